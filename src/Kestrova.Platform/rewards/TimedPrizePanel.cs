/*
 * Shows the state of the engine's shared TimedPrizeTimer, polled through Refresh on each Update
 * and again right after a claim. Without a timer the widgets stay as they are.
 */
using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Rewards;

/// <summary>The timer's panel: the prize that comes next, the time until it is due, and its claim button.</summary>
public sealed class TimedPrizePanel : Behaviour, IUpdate
{
    public Label? amountText;
    public Label? countdownText;
    public Button? claimButton;
    public Image? prizeImage;

    protected override void Start()
    {
        claimButton?.OnClick.AddListener(Claim);
        Refresh();
    }

    protected override void OnDestroy() => claimButton?.OnClick.RemoveListener(Claim);

    public void Update() => Refresh();

    public void Claim()
    {
        // A claim made too early returns false and stores nothing, so the result can be ignored.
        TimedPrizeTimer.Of(Engine)?.ClaimPrize();
        Refresh();
    }

    private void Refresh()
    {
        if (TimedPrizeTimer.Of(Engine) is not { } timer) return;
        // Next moves on with each claim: after prize 0 is claimed, the amount is already prize 1's
        // and the countdown runs prize 1's wait.
        var prize = timer.GetPrize(timer.Next);
        if (amountText is not null) amountText.Text = "+" + prize.Amount.ToString(CultureInfo.InvariantCulture);
        if (prizeImage is not null && prize.Picture is not null) prizeImage.Texture = prize.Picture;
        bool open = timer.CanClaim;
        if (claimButton is not null) claimButton.Interactable = open;
        if (countdownText is not null) countdownText.Text = open ? "" : DailyPrizePanel.Clock(timer.Remaining);
    }
}
