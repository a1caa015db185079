/*
 * Checks the three helpers that change a Rigidbody's constraint flags. One theory runs them all:
 * the operation name in a row selects the method, and the row gives the flags before, the flags
 * passed and the flags expected.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Quelvar.Utilities.Extensions;
using C = Engine.Physics.RigidbodyConstraints;

namespace Game.Tests.Framework.Extensions;

public class RigidbodyExtensionsTests
{
    /// <summary>
    /// "freeze" adds flags to those set, "only" replaces them, so an empty list clears everything,
    /// and "unfreeze" removes them. Removing a flag that isn't set leaves the rest alone, as the
    /// last row shows.
    /// </summary>
    public static TheoryData<string, C, C[], C> Cases => new()
    {
        { "freeze", C.FreezePositionX, new[] { C.FreezeRotationY, C.FreezePositionZ }, C.FreezePositionX | C.FreezeRotationY | C.FreezePositionZ },
        { "freeze", C.FreezePositionX, Array.Empty<C>(), C.FreezePositionX },
        { "only", C.FreezeAll, new[] { C.FreezeRotationY }, C.FreezeRotationY },
        { "only", C.FreezeAll, Array.Empty<C>(), C.None },
        { "unfreeze", C.FreezeAll, new[] { C.FreezePosition, C.FreezeRotationX }, C.FreezeRotationY | C.FreezeRotationZ },
        { "unfreeze", C.FreezePositionY, new[] { C.FreezePositionX }, C.FreezePositionY },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Constraint_changes(string operation, C before, C[] listed, C after)
    {
        using var host = new TestHost();
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.Constraints = before;
        switch (operation)
        {
            case "freeze":
                body.FreezeConstraints(listed);
                break;
            case "only":
                body.FreezeConstraintsOnly(listed);
                break;
            // Catches "unfreeze", but also any misspelt name, so a new operation needs its own
            // case.
            default:
                body.UnfreezeConstraints(listed);
                break;
        }
        Assert.Equal(after, body.Constraints);
    }
}
