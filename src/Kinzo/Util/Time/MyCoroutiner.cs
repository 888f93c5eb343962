using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;

namespace Kinzo.Util;

/// <summary>
/// The application-wide step runner: routines that must outlive any screen run on one persistent
/// object, "MyCoroutiner", optionally registered under a key so a newer start replaces an older one.
/// </summary>
public static class MyCoroutiner
{
    public const string OBJECT_NAME = "MyCoroutiner";

    /// <summary>One world's runner and the routines registered on it by key.</summary>
    private sealed class Runner
    {
        public Node? Object;
        public MyCoroutinerRunner? Behaviour;
        public readonly Dictionary<string, Routine> ByKey = new();
    }

    private static Node? mRunnerObject { get => Live.State<Runner>().Object; set => Live.State<Runner>().Object = value; }
    private static MyCoroutinerRunner? mRunner { get => Live.State<Runner>().Behaviour; set => Live.State<Runner>().Behaviour = value; }
    private static Dictionary<string, Routine> mDictionaryRoutine => Live.State<Runner>().ByKey;

    /// <summary>Runs the routine on the runner.</summary>
    public static Routine Start(IEnumerator routine) => _GetRunner().StartCoroutine(routine);

    /// <summary>Runs the routine under a key, stopping whatever ran under that key before.</summary>
    public static Routine Start(string key, IEnumerator routine)
    {
        Stop(key);
        var started = _GetRunner().StartCoroutine(routine);
        mDictionaryRoutine[key] = started;
        return started;
    }

    /// <summary>Stops the routine registered under the key, if any, and forgets the key.</summary>
    public static void Stop(string key)
    {
        if (!mDictionaryRoutine.Remove(key, out var routine)) return;
        if (Live.Is(mRunner)) mRunner!.StopCoroutine(routine);
        else routine.Stop();
    }

    /// <summary>Stops every routine of the runner; the keys stay registered until stopped or reused.</summary>
    public static void StopAll()
    {
        if (Live.Is(mRunner)) mRunner!.StopAllCoroutines();
    }

    private static MyCoroutinerRunner _GetRunner()
    {
        if (Live.Is(mRunner) && Live.Is(mRunnerObject)) return mRunner!;

        // The old runner is gone with its routines; its keys mean nothing any more.
        mDictionaryRoutine.Clear();
        mRunnerObject = MyUtilities.FindObjectInRoot(OBJECT_NAME) ?? new Node(Live.World, OBJECT_NAME);
        mRunnerObject.SetActive(true);
        mRunnerObject.DontDestroyOnLoad();
        mRunner = mRunnerObject.GetOrAddComponent<MyCoroutinerRunner>()!;
        if (!mRunner.enabled) mRunner.enabled = true;
        return mRunner;
    }
}

/// <summary>The behaviour on the runner object whose routines the step runner starts.</summary>
public sealed class MyCoroutinerRunner : Behaviour
{
}
