using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.Util.CoReaction;

/// <summary>
/// Runs reactions on parameters, once a frame after the other updates: a change of a parameter
/// makes every reaction check its conditions, then every active reaction runs. Triggers pass for
/// one frame and are then cleared.
/// </summary>
public sealed class MyReactionController : Behaviour
{
    private const string CLASS = "[MyReactionController] ";

    private readonly Dictionary<int, MyReactionParameter> mDictionaryParameter = new();
    private readonly List<MyReaction> mListReaction = new();
    private int mCountParameter;
    private int mCountReaction;
    private bool mIsHasParameterChange;
    private bool mIsHasTriggerParameterChange;

    public int CountParameter => mCountParameter;
    public int CountReaction => mCountReaction;

    /// <summary>Adds a parameter of the kind; a default of another kind is ignored for the kind's own.</summary>
    public void AddParameter(int id, MyReactionParameter.EType type, string? name = null, object? defaultValue = null)
    {
        if (mDictionaryParameter.ContainsKey(id))
        {
            Log.Warning(CLASS + "AddParameter(): Duplicate parameterID=" + id + ".");
            return;
        }
        mDictionaryParameter[id] = type switch
        {
            MyReactionParameter.EType.Float => new MyReactionFloatParameter(name, defaultValue is float f ? f : 0f),
            MyReactionParameter.EType.Int => new MyReactionIntParameter(name, defaultValue is int i ? i : 0),
            MyReactionParameter.EType.Bool => new MyReactionBoolParameter(name, defaultValue is true),
            _ => new MyReactionTriggerParameter(name),
        };
        mCountParameter++;
    }

    /// <summary>
    /// Binds each condition to its parameter and adds the reaction; it is checked at the next frame,
    /// so a reaction added after its parameters were set still comes on.
    /// </summary>
    public void AddReaction(MyReaction? reaction)
    {
        if (reaction is null)
        {
            Log.Warning(CLASS + "AddReaction(): Null reaction.");
            return;
        }
        if (mDictionaryParameter.Count == 0)
        {
            Log.Warning(CLASS + "AddReaction(): You must setup parameters first.");
            return;
        }
        foreach (var condition in reaction.mListCondition)
        {
            if (mDictionaryParameter.TryGetValue(condition.mParameterID, out var parameter))
                condition.mComparedFunction = parameter.IsPass;
            else
                Log.Warning(CLASS + "AddReaction(): Could not find parameterID=" + condition.mParameterID);
        }
        mListReaction.Add(reaction);
        mCountReaction++;
        mIsHasParameterChange = true;
    }

    public void SetFloat(int parameterID, float newValue) => _SetParameterValue(parameterID, newValue);

    public void SetInt(int parameterID, int newValue) => _SetParameterValue(parameterID, newValue);

    public void SetBool(int parameterID, bool newValue) => _SetParameterValue(parameterID, newValue);

    public void SetTrigger(int parameterID) => _SetParameterValue(parameterID, true);

    private void _SetParameterValue(int parameterID, object value)
    {
        if (!mDictionaryParameter.TryGetValue(parameterID, out var parameter))
        {
            Log.Warning(CLASS + "_SetParameterValue(): Could not find parameterID=" + parameterID);
            return;
        }
        if (!parameter.SetValue(value)) return;
        mIsHasParameterChange = true;
        if (parameter.mType == MyReactionParameter.EType.Trigger) mIsHasTriggerParameterChange = true;
    }

    protected override void LateUpdate()
    {
        if (mIsHasParameterChange)
        {
            mIsHasParameterChange = false;
            foreach (var reaction in mListReaction) reaction.CheckConditionsAndActive();
        }
        // Reactions are only ever appended, so the ones there at the start are the first ones: one an
        // action adds runs from the next frame, without copying the list every frame.
        for (int i = 0, count = mListReaction.Count; i < count; i++) mListReaction[i].Run();
        if (mIsHasTriggerParameterChange)
        {
            mIsHasTriggerParameterChange = false;
            foreach (var parameter in mDictionaryParameter.Values)
                if (parameter.mType == MyReactionParameter.EType.Trigger) parameter.mValue = false;
            mIsHasParameterChange = true;
        }
    }
}
