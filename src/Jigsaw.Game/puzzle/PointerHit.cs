using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The pointer ray, cast once and shared. <see cref="Current"/> is this frame's cast (presses: every
/// piece asks, and one cast gives each of them the answer a cast of its own would). <see cref="Hover"/>
/// is for the pointer shape only: it is cast again when the pointer moves, or every few frames.
/// </summary>
internal static class PointerHit
{
    private const int HoverRefreshFrames = 10;

    private static readonly Cache Fresh = new();
    private static readonly Cache Hovered = new();

    public static RaycastHit? Current(World world)
    {
        if (!Fresh.ValidFor(world, world.Time.FrameCount, 0)) Fresh.Cast(world);
        return Fresh.Hit;
    }

    public static RaycastHit? Hover(World world)
    {
        if (!Hovered.ValidFor(world, world.Time.FrameCount, HoverRefreshFrames)) Hovered.Cast(world);
        return Hovered.Hit;
    }

    private sealed class Cache
    {
        private World? _world;
        private long _frame = -1;
        private Vector2 _position;

        public RaycastHit? Hit { get; private set; }

        public bool ValidFor(World world, long frame, int maxAge) =>
            ReferenceEquals(world, _world) && world.Input.Position == _position && frame >= _frame && frame - _frame <= maxAge;

        public void Cast(World world)
        {
            _world = world;
            _frame = world.Time.FrameCount;
            _position = world.Input.Position;
            var cam = world.MainCamera;
            Hit = cam == null ? null : world.Physics.Raycast(cam.ScreenPointToRay(world.Input.Position));
        }
    }
}
