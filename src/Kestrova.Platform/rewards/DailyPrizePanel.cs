/*
 * Draws the prize calendar on its widgets, one tile per day. Start hooks Claim to the button and
 * OnDestroy unhooks it. Claim and the per-frame Update both end in Refresh, which reads the
 * engine's shared DailyPrizeCalendar anew, so the panel holds no claim state that could go stale.
 */
using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Rewards;

/// <summary>
/// The calendar's panel: one tile per day (claimed, today's, still to come), a claim button that works only
/// while today's prize is open, and the time until the calendar opens again.
/// </summary>
public sealed class DailyPrizePanel : Behaviour, IUpdate
{
    public List<Image> dayTiles = [];
    public List<Label> dayAmounts = [];
    public Button? claimButton;
    public Label? countdownText;
    public Color claimedColor = Color.Hex("#2f6b44");
    public Color todayColor = Color.Hex("#f2a33a");
    public Color comingColor = Color.Hex("#3b4454");

    protected override void Start()
    {
        claimButton?.OnClick.AddListener(Claim);
        Refresh();
    }

    protected override void OnDestroy() => claimButton?.OnClick.RemoveListener(Claim);

    public void Update() => Refresh();

    public void Claim()
    {
        DailyPrizeCalendar.Of(Engine)?.ClaimPrize();
        Refresh();
    }

    private void Refresh()
    {
        if (DailyPrizeCalendar.Of(Engine) is not { } calendar) return;
        int claimed = calendar.ClaimedThrough, today = calendar.CurrentDay;
        bool open = calendar.CanClaim;
        for (int i = 0; i < dayTiles.Count; i++)
        {
            int day = i + 1;
            // With days 1 and 2 claimed and day 3 open, claimed is 2 and today is 3, so tile 3
            // gets todayColor; once it is claimed both are 3 and the first test wins.
            dayTiles[i].Color = day <= claimed ? claimedColor : day == today && open ? todayColor : comingColor;
            // Tiles beyond DayCount show wrapped prizes: tile 8 of a seven-day row repeats day 1.
            if (i < dayAmounts.Count) dayAmounts[i].Text = "+" + calendar.GetPrize(day).Amount.ToString(CultureInfo.InvariantCulture);
        }
        if (claimButton is not null) claimButton.Interactable = open;
        if (countdownText is not null) countdownText.Text = open ? "" : Clock(calendar.UntilNextDay);
    }

    internal static string Clock(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        // Whole hours come from TotalHours because Hours drops full days: 26 hours reads 26:00:00,
        // not 02:00:00.
        return ((int)t.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" +
               t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
