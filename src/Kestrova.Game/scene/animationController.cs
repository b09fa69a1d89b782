using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Render;

namespace Kestrova.Scenes;

/// <summary>Keys 1 and 2 on the top row fire the animator's forward and backward transitions.</summary>
public class animationController : Behaviour, IUpdate
{
    public Animator? anim;

    public void Update()
    {
        if (anim is null) return;
        if (Input.GetKeyDown(Key.Alpha1)) anim.SetTrigger("activateTransition");
        if (Input.GetKeyDown(Key.Alpha2)) anim.SetTrigger("activateTransition_inv");
    }
}
