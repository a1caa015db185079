using System.Numerics;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Characters;

namespace Game.Tests.Idle;

/// <summary>Walks the idle player with a held finger on the on-screen joystick.</summary>
internal static class JoystickWalk
{
    /// <summary>Holds a finger down at <paramref name="origin"/> and steers it each frame toward
    /// <paramref name="target"/> (the camera looks along +Z, so screen up is +Z), at most
    /// <paramref name="reach"/> pixels out, until the player is within <paramref name="near"/> (or
    /// <paramref name="until"/> holds); then lets go.</summary>
    public static bool To(TestHost host, PlayerBrain player, Vector2 origin, float reach, Vector3 target, float near, int maxFrames, Func<bool>? until = null)
    {
        host.MouseDown(origin);
        host.Step();
        for (int i = 0; i < maxFrames; i++)
        {
            var to = target - player.Transform.Position;
            to.Y = 0f;
            if (to.Length() < near || until?.Invoke() == true)
            {
                host.MouseUp(origin);
                host.Step();
                return true;
            }
            var dir = Vector2.Normalize(new Vector2(to.X, to.Z));
            host.MouseMove(origin + dir * reach * MathF.Min(1f, 0.4f + to.Length()));
            host.Step();
        }
        host.MouseUp(origin);
        host.Step();
        return false;
    }
}
