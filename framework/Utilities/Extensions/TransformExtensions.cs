using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Quelvar.Utilities.Extensions;

/// <summary>Children, look rotations and by-name search over the transform hierarchy.</summary>
public static class TransformExtensions
{
    /// <summary>A new array of the direct children, in sibling order.</summary>
    public static Transform[] GetChildren(this Transform parent)
    {
        var children = new Transform[parent.ChildCount];
        for (int i = 0; i < children.Length; i++)
            children[i] = parent.GetChild(i);
        return children;
    }

    /// <summary>Turns <paramref name="self"/> to face the target object's position, world up kept up.</summary>
    public static void LookAt(this Transform self, GameObject target) => self.LookAt(target.Transform.Position);

    /// <summary>The world rotation that looks from <paramref name="self"/> toward <paramref name="target"/>
    /// (identity when they coincide).</summary>
    public static Quaternion GetLookAtRotation(this Transform self, Vector3 target) => MathUtil.LookRotation(target - self.Position);

    public static Quaternion GetLookAtRotation(this Transform self, Transform target) => self.GetLookAtRotation(target.Position);

    public static Quaternion GetLookAtRotation(this Transform self, GameObject target) => self.GetLookAtRotation(target.Transform.Position);

    /// <summary>The world rotation that looks from <paramref name="target"/> through <paramref name="self"/>
    /// and beyond, facing away from the target.</summary>
    public static Quaternion GetLookAwayFromRotation(this Transform self, Vector3 target) => MathUtil.LookRotation(self.Position - target);

    public static Quaternion GetLookAwayFromRotation(this Transform self, Transform target) => self.GetLookAwayFromRotation(target.Position);

    public static Quaternion GetLookAwayFromRotation(this Transform self, GameObject target) => self.GetLookAwayFromRotation(target.Transform.Position);

    /// <summary>Sets the world rotation to face away from <paramref name="target"/>.</summary>
    public static void LookAwayFrom(this Transform self, Vector3 target) => self.Rotation = self.GetLookAwayFromRotation(target);

    public static void LookAwayFrom(this Transform self, Transform target) => self.Rotation = self.GetLookAwayFromRotation(target);

    public static void LookAwayFrom(this Transform self, GameObject target) => self.Rotation = self.GetLookAwayFromRotation(target);

    /// <summary>The first transform named exactly <paramref name="aName"/> in a breadth-first walk that
    /// starts with <paramref name="aParent"/> itself (so shallower matches win), or null.</summary>
    public static Transform? FindDeepComponentInChildren(this Transform aParent, string aName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            if (current.Name == aName)
                return current;
            for (int i = 0; i < current.ChildCount; i++)
                queue.Enqueue(current.GetChild(i));
        }
        return null;
    }

    /// <summary>At most one match per direct child of <paramref name="parent"/>, in sibling order: the child
    /// itself when it bears the name, else the first breadth-first match below it.</summary>
    public static Transform[] FindDeepComponentsInChildren(this Transform parent, string childName)
    {
        var found = new List<Transform>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var match = parent.GetChild(i).FindDeepComponentInChildren(childName);
            if (match is not null)
                found.Add(match);
        }
        return found.ToArray();
    }
}
