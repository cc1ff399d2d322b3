using Jigsaw.Platform;
using Jigsaw.Platform.Physics;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The pointer ray of the current frame, cast once and shared: every piece asks on a press, and one
/// cast per frame gives each of them the same answer a cast of its own would.
/// </summary>
internal static class PointerHit
{
    private static World? _world;
    private static long _frame = -1;
    private static RaycastHit? _hit;

    public static RaycastHit? Current(World world)
    {
        if (!ReferenceEquals(world, _world) || world.Time.FrameCount != _frame)
        {
            _world = world;
            _frame = world.Time.FrameCount;
            var cam = world.MainCamera;
            _hit = cam == null ? null : world.Physics.Raycast(cam.ScreenPointToRay(world.Input.Position));
        }
        return _hit;
    }
}
