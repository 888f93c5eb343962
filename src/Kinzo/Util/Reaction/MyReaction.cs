namespace Kinzo.Util.CoReaction;

/// <summary>An action that runs every frame while all its conditions pass.</summary>
public class MyReaction
{
    public readonly List<MyReactionCondition> mListCondition = new();
    public Action? mAction;
    public bool mIsActive;

    public virtual void AddCondition(int parameterID, MyReactionCondition.EComparedType conditionType, object? comparedValue = null) =>
        mListCondition.Add(new MyReactionCondition(parameterID, conditionType, comparedValue));

    /// <summary>Removes every condition on that parameter.</summary>
    public virtual void RemoveCondition(int parameterID) => mListCondition.RemoveAll(c => c.mParameterID == parameterID);

    public virtual void RemoveAllConditions() => mListCondition.Clear();

    public virtual void SetAction(Action? action) => mAction = action;

    public virtual void SetActive(bool isActive) => mIsActive = isActive;

    public virtual void Run()
    {
        if (mIsActive) mAction?.Invoke();
    }

    /// <summary>Active when every condition passes (a reaction without conditions always is).</summary>
    public virtual void CheckConditionsAndActive() => SetActive(mListCondition.TrueForAll(c => c.IsPass()));
}
