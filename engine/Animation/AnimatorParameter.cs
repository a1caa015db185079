namespace Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/>, addressed by the id
/// <see cref="Animator.StringToHash"/> makes from its name. Each animator holds its own values,
/// starting from the defaults here.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Id = Animator.StringToHash(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The hash of <see cref="Name"/>: the same name always gives the same id.</summary>
    public int Id { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Position in the controller's parameter list.</summary>
    public int Index { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    public override string ToString() => $"{Name} ({Type})";
}
