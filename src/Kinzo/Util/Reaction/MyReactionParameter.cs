/*
 * Holds the values that reaction conditions test, with one subclass for each kind. The controller
 * writes through SetValue, whose true result makes it recheck its reactions in LateUpdate. It also
 * binds a parameter's IsPass to the conditions that name its id, so a check reads the value held
 * at that moment.
 */
namespace Kinzo.Util.CoReaction;

/// <summary>A named value of the reaction controller that conditions compare against.</summary>
public abstract class MyReactionParameter
{
    public enum EType
    {
        Float = 0,
        Int = 1,
        Bool = 2,
        Trigger = 3,
    }

    public EType mType;
    public string? mName;
    /// <summary>
    /// Must keep the boxed type the constructor gave it, because the casts in IsPass throw on
    /// another type. The controller clears triggers by writing here directly, without SetValue.
    /// </summary>
    public object mValue;

    protected MyReactionParameter(EType type, string? name, object value)
    {
        mType = type;
        mName = name;
        mValue = value;
    }

    /// <summary>Takes the value when it is of this parameter's kind and differs; true when it changed.</summary>
    public virtual bool SetValue(object? value)
    {
        // Types must match exactly, with no conversion: an Int parameter at 3 refuses 4f, and
        // setting 3 again also returns false.
        if (value is null || value.GetType() != mValue.GetType() || IsEqual(value)) return false;
        mValue = value;
        return true;
    }

    /// <summary>
    /// Boxed Equals treats NaN as equal to NaN, so storing it twice reports one change.
    /// </summary>
    public virtual bool IsEqual(object? value) => mValue.Equals(value);

    /// <summary>Whether the value passes a comparison of this kind; any other comparison fails.</summary>
    public abstract bool IsPass(MyReactionCondition.EComparedType comparedType, object? comparedValue);
}

public sealed class MyReactionFloatParameter(string? name = null, float defaultValue = 0f)
    : MyReactionParameter(EType.Float, name, defaultValue)
{
    /// <summary>
    /// Both comparisons are strict, so 5f against 5f passes neither; a null or a boxed int fails
    /// before the switch.
    /// </summary>
    public override bool IsPass(MyReactionCondition.EComparedType comparedType, object? comparedValue) =>
        comparedValue is float compared && comparedType switch
        {
            MyReactionCondition.EComparedType.FloatGreater => (float)mValue > compared,
            MyReactionCondition.EComparedType.FloatLess => (float)mValue < compared,
            _ => false,
        };
}

public sealed class MyReactionIntParameter(string? name = null, int defaultValue = 0)
    : MyReactionParameter(EType.Int, name, defaultValue)
{
    /// <summary>
    /// Without an int to compare against, even IntNotEqual fails.
    /// </summary>
    public override bool IsPass(MyReactionCondition.EComparedType comparedType, object? comparedValue) =>
        comparedValue is int compared && comparedType switch
        {
            MyReactionCondition.EComparedType.IntGreater => (int)mValue > compared,
            MyReactionCondition.EComparedType.IntLess => (int)mValue < compared,
            MyReactionCondition.EComparedType.IntEquals => (int)mValue == compared,
            MyReactionCondition.EComparedType.IntNotEqual => (int)mValue != compared,
            _ => false,
        };
}

public sealed class MyReactionBoolParameter(string? name = null, bool defaultValue = false)
    : MyReactionParameter(EType.Bool, name, defaultValue)
{
    /// <summary>
    /// The compared value is ignored, so a condition can leave it null.
    /// </summary>
    public override bool IsPass(MyReactionCondition.EComparedType comparedType, object? comparedValue) => comparedType switch
    {
        MyReactionCondition.EComparedType.BoolTrue => (bool)mValue,
        MyReactionCondition.EComparedType.BoolFalse => !(bool)mValue,
        _ => false,
    };
}

/// <summary>A flag that passes for the frame after it is set; the controller clears it then.</summary>
public sealed class MyReactionTriggerParameter(string? name = null)
    : MyReactionParameter(EType.Trigger, name, false)
{
    /// <summary>
    /// Setting the flag again before it is cleared changes nothing, so repeated sets in a frame
    /// count once.
    /// </summary>
    public override bool IsPass(MyReactionCondition.EComparedType comparedType, object? comparedValue) =>
        comparedType == MyReactionCondition.EComparedType.Trigger && (bool)mValue;
}
