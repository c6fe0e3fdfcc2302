/*
 * Numbers the lifecycle callbacks from Awake = 0 to OnLowMemory = 8, so reordering shifts values.
 */
namespace Bramble.Engine;

internal enum LifecycleHook
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnLowMemory,
}
