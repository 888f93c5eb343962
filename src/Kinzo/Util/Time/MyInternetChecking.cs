using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;

namespace Kinzo.Util;

/// <summary>
/// A connectivity monitor that pings well-known name servers, alternating between a global and a
/// regional list, and a one-off check that pings all of them at once.
///
/// It exists only once something asks for <see cref="Instance"/>, and pings nothing until a check
/// period is set or <see cref="CheckConnection"/> is called; the game does neither, so it never
/// sends a packet. Tests replace <see cref="Pinger"/> with a fake before they touch it.
/// </summary>
public sealed class MyInternetChecking : Behaviour
{
    public const string OBJECT_NAME = "MyInternetChecking";

    /// <summary>Typical check periods in seconds.</summary>
    public enum EFrequency
    {
        Never = 0,
        Always = 1,
        Regularly = 4,
        Normally = 8,
        Occasionally = 12,
        Rarely = 20,
    }

    private const float MIN_CHECK_TIME = 0.025f;
    private const float MIN_TIMEOUT = 1f;
    private const float MAX_TIMEOUT = 3f;
    private const float TIMEOUT_STEP = 0.25f;
    private const float RECENT_SUCCESS = 3f;

    /// <summary>The network used by instances made from now on.</summary>
    public static IPinger Pinger
    {
        get => Live.World.Services.GetOrAdd<IPinger>(static () => new SystemPinger());
        set => Live.SetService(value);
    }

    /// <summary>The addresses used by instances made from now on.</summary>
    public static MyInternetCheckingSettings Settings { get => Live.State<MyInternetCheckingSettings>(); set => Live.SetService(value); }

    private static readonly object mLock = new();
    // The running world's, kept among its services.
    private static MyInternetChecking? mInstance { get => Live.Service<MyInternetChecking>(); set => Live.SetService(value); }

    private string[] mGlobalDNSs = Array.Empty<string>();
    private string[] mLocalDNSs = Array.Empty<string>();
    private float mCheckTime;
    private int mGlobalIndex;
    private int mLocalIndex;
    private bool mIsGlobalCheck = true;
    private bool mIsConnecting;
    private float mLastTimePingAllSuccess = -1;
    private Action<bool>? mPingCallback;

    private IPinger mPinger = Pinger;

    public static MyInternetChecking Instance
    {
        get
        {
            if (Live.Is(mInstance)) return mInstance!;
            lock (mLock)
            {
                if (Live.Is(mInstance)) return mInstance!;
                var world = Live.World;
                mInstance = world.Scenes.FindObjectOfType<MyInternetChecking>();
                if (mInstance is null)
                {
                    var obj = new Node(world, OBJECT_NAME);
                    obj.DontDestroyOnLoad();
                    mInstance = obj.AddComponent<MyInternetChecking>();
                }
                return mInstance;
            }
        }
    }

    protected override void OnAdded()
    {
        mPinger = Pinger;
        mGlobalDNSs = Settings.GlobalDNSs.ToArray();
        mLocalDNSs = Settings.LocalDNSs.ToArray();
    }

    protected override void Start() => StartCoroutine(_DoMonitor());

    /// <summary>Seconds between checks; 0 while not monitoring.</summary>
    public float CheckingTime => mCheckTime;

    /// <summary>Monitoring, the last result was connected, and the device still reports a network.</summary>
    public bool IsConnecting => mCheckTime > 0 && mIsConnecting && mPinger.IsNetworkReachable;

    /// <summary>Sets the check period (at least 0.025 s); a given callback gets the next result once.</summary>
    public void SetFrequency(float checkTime, Action<bool>? firstResultCallback = null)
    {
        mCheckTime = Math.Max(checkTime, MIN_CHECK_TIME);
        if (firstResultCallback is not null) mPingCallback = firstResultCallback;
    }

    /// <summary>Pings every address at once; the first reply within <paramref name="timeout"/> seconds means connected.</summary>
    public void CheckConnection(Action<bool>? callback, float timeout = 5)
    {
        if (callback is null) return;
        if (!mPinger.IsNetworkReachable)
        {
            _SetDisconnected();
            callback(false);
            return;
        }
        StartCoroutine(_DoCheckConnection(callback, timeout));
    }

    private float Now => World.Time.realtimeSinceStartup;

    private IEnumerator _DoCheckConnection(Action<bool> callback, float timeout)
    {
        var pings = mLocalDNSs.Concat(mGlobalDNSs)
            .Select(address => mPinger.PingAsync(address, TimeSpan.FromSeconds(timeout)))
            .ToList();
        float deadline = Now + timeout;
        while (true)
        {
            if (pings.Any(_Replied))
            {
                mIsConnecting = true;
                mLastTimePingAllSuccess = Now;
                callback(true);
                yield break;
            }
            if (Now >= deadline) break;
            yield return null;
        }
        _SetDisconnected();
        callback(false);
    }

    private IEnumerator _DoMonitor()
    {
        float timeout = MIN_TIMEOUT;
        while (true)
        {
            while (mCheckTime <= 0) yield return null;

            if (!mPinger.IsNetworkReachable)
            {
                _Report(false);
                yield return new WaitForRealSeconds(mCheckTime);
                continue;
            }

            var list = mIsGlobalCheck ? mGlobalDNSs : mLocalDNSs;
            bool connected = false;
            if (list.Length > 0)
            {
                int index = (mIsGlobalCheck ? mGlobalIndex : mLocalIndex) % list.Length;
                var ping = mPinger.PingAsync(list[index], TimeSpan.FromSeconds(timeout));
                float deadline = Now + timeout;
                yield return new WaitUntil(() => ping.IsCompleted || Now >= deadline);
                connected = _Replied(ping);
            }

            if (connected) timeout = MIN_TIMEOUT;
            else
            {
                if (mIsGlobalCheck) mGlobalIndex = list.Length > 0 ? (mGlobalIndex + 1) % list.Length : 0;
                else mLocalIndex = list.Length > 0 ? (mLocalIndex + 1) % list.Length : 0;
                mIsGlobalCheck = !mIsGlobalCheck;
                timeout = Math.Clamp(timeout + TIMEOUT_STEP, MIN_TIMEOUT, MAX_TIMEOUT);
            }

            // A one-off check that just succeeded outweighs a single lost ping.
            if (mLastTimePingAllSuccess >= 0 && Now - mLastTimePingAllSuccess < RECENT_SUCCESS)
            {
                connected = true;
                mLastTimePingAllSuccess = -1;
            }

            _Report(connected);

            if (connected || mCheckTime < 0.25f) yield return new WaitForRealSeconds(mCheckTime);
            else yield return new WaitForRealSeconds(mCheckTime / 10);
        }
    }

    private static bool _Replied(Task<long> ping) => ping.IsCompletedSuccessfully && ping.Result >= 0;

    private void _Report(bool connected)
    {
        mIsConnecting = connected;
        var callback = mPingCallback;
        mPingCallback = null;
        callback?.Invoke(connected);
    }

    private void _SetDisconnected()
    {
        mIsConnecting = false;
        mLastTimePingAllSuccess = -1;
    }
}
