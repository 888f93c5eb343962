namespace Kinzo.Util.CoReaction;

/// <summary>One test of a reaction: a parameter compared in a given way with a value.</summary>
public sealed class MyReactionCondition
{
    public enum EComparedType
    {
        FloatGreater = 0,
        FloatLess = 1,
        IntGreater = 2,
        IntLess = 3,
        IntEquals = 4,
        IntNotEqual = 5,
        BoolTrue = 6,
        BoolFalse = 7,
        Trigger = 8,
    }

    public int mParameterID;
    public EComparedType mComparedType;
    public object? mComparedValue;
    /// <summary>The parameter's test, bound when the reaction joins a controller; unbound, the condition fails.</summary>
    public Func<EComparedType, object?, bool>? mComparedFunction;

    public MyReactionCondition(int parameterID, EComparedType comparedType, object? comparedValue)
    {
        mParameterID = parameterID;
        mComparedType = comparedType;
        mComparedValue = comparedValue;
    }

    public bool IsPass() => mComparedFunction?.Invoke(mComparedType, mComparedValue) ?? false;
}
