// Fixture for the engine's layering rules: a small engine with the engine's layers (mathematics,
// the core, systems, hosting), each type using the others in one allowed or forbidden way.
#pragma warning disable CA1812

namespace Game.Tests.Architecture.Fixtures.Motor.Mathematics
{
    internal static class Angles
    {
        public static float Half(float a) => a / 2f;

        // Mathematics reaching up into the core: caught.
        public static string Owner() => nameof(Motor.Thing) + new Motor.Thing().GetHashCode();
    }
}

namespace Game.Tests.Architecture.Fixtures.Motor
{
    internal sealed class Thing
    {
        // The core using mathematics: allowed.
        public float Turn => Mathematics.Angles.Half(90f);

        // The core naming a system: caught.
        public Physics.Body? Body { get; set; }
    }
}

namespace Game.Tests.Architecture.Fixtures.Motor.Physics
{
    internal sealed class Body
    {
        // A system using the core: allowed.
        public Thing Owner { get; } = new();

        // Physics using rendering: caught.
        public Rendering.Mesh? Shape { get; set; }

        // A system naming the host: caught.
        public static string HostName() => typeof(Hosting.Host).Name;
    }
}

namespace Game.Tests.Architecture.Fixtures.Motor.Rendering
{
    internal sealed class Mesh
    {
        // Rendering using physics: caught.
        public static int Count(List<Physics.Body> bodies) => bodies.Count;
    }
}

namespace Game.Tests.Architecture.Fixtures.Motor.Audio
{
    internal sealed class Voice
    {
        // One system using another (not physics with rendering): allowed.
        public Physics.Body? Source { get; set; }
    }
}

namespace Game.Tests.Architecture.Fixtures.Motor.Hosting
{
    internal sealed class Host
    {
        // The host uses everything below it: allowed.
        public Thing Root { get; } = new() { Body = new Physics.Body() };

        public Audio.Voice Voice { get; } = new();
    }
}
