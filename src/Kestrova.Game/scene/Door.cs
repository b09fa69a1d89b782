/*
 * One clip serves both directions: Start caches the Animation, entering the trigger plays it
 * forwards, leaving plays it backwards.
 */
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;

namespace Kestrova.Scenes;

/// <summary>A door that swings open while the player's car noses into its trigger, and closes as it leaves.</summary>
public class Door : Behaviour, ITriggerListener
{
    public Animation? anim;
    public float AnimSpeed = 1f;
    public string _animName = "";

    protected override void Start()
    {
        anim = GetComponent<Animation>();
        if (anim is null) return;
        _animName = anim.ClipName;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.VehFront || anim is null) return;
        anim.Speed = AnimSpeed;
        // Re-entry while the door is closing restarts the swing from 0.
        anim.NormalizedTime = 0f;
        anim.Play();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.VehFront || anim is null) return;
        anim.Speed = -AnimSpeed;
        // A clip still mid-swing, say at 0.4, reverses from there; one reading 0 must jump to its
        // end to run backwards.
        if (!(anim.NormalizedTime > 0f)) anim.NormalizedTime = 1f;
        anim.Play();
    }
}
