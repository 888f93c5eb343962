using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>Something that can hold the game back (a popup, the tutorial, the end panel).</summary>
public interface ILocker
{
    bool isLocking { get; }
}

/// <summary>A lock reason that always holds while it exists.</summary>
public sealed class Locker : ILocker
{
    public bool isLocking => true;
}

/// <summary>A set of lock reasons: locked while any member is.</summary>
public class LockerList
{
    private readonly UniqueList<ILocker> _members;

    public LockerList()
    {
        _members = new UniqueList<ILocker>(m => OnAmountChange(m), m => OnAmountChange(m));
    }

    public IReadOnlyList<ILocker> Members => _members;

    public bool IsLocking => _members.Count > 0 && _members.Any(m => m.isLocking);

    public void Add(ILocker member)
    {
        if (member != null) _members.Add(member);
    }

    public bool Remove(ILocker member) => member != null && _members.Remove(member);

    /// <summary>Called after a member joined or left.</summary>
    protected virtual void OnAmountChange(ILocker member)
    {
    }
}
