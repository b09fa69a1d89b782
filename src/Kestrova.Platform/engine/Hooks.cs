using Kestrova.Platform.Physics;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Engine;

// Per-frame hooks are opt-in: a behaviour is called only for the interfaces it implements.
// Within one hook, behaviours run in the order they were enabled (stable, deterministic).

public interface IUpdate { void Update(); }

public interface IFixedUpdate { void FixedUpdate(); }

public interface ILateUpdate { void LateUpdate(); }

public interface IGui { void OnGui(ImmediateGui gui); }

public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

public interface ICollisionListener { void OnCollisionEnter(Collision collision); }
