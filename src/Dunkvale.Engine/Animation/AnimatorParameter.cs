namespace Dunkvale.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A parameter of a controller with its default value; each animator keeps its own values.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Hash = AnimatorHash.Of(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The default as a number (bools and triggers: 1 for true).</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    /// <summary>The bool or trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition against a parameter.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public int ParameterHash { get; } = AnimatorHash.Of(Parameter);
}
