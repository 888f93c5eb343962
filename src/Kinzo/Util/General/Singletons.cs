using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.Util;

/// <summary>
/// A component that exists once. Every access is serialised through the type's lock; while the
/// slot holds a live instance nothing is searched or logged.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : ComponentSingleton<T>, new()
{
    private static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var world = Live.World;
                var _instance = world.Services.Get<T>();
                if (Live.Is(_instance)) return _instance!;

                var found = world.Scenes.FindObjectsOfType<T>();
                _instance = found.Count > 0 ? found[0] : null;

                if (found.Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                }
                else if (_instance is null)
                {
                    var obj = new Node(world, "[Singleton] " + typeof(T).FullName);
                    _instance = obj.AddComponent<T>();
                    obj.DontDestroyOnLoad();
                    Log.Info("[Singleton] An instance of " + typeof(T).FullName + " is needed, so \"" + obj.Name
                        + "\" was created to live across scene changes.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.Node.Name);
                }
                world.Services.Set(_instance);
                return _instance!;
            }
        }
    }
}

/// <summary>A component that exists once; the lock is taken only while the instance is looked for or made.</summary>
public abstract class MyComponentSingleton<T> : Behaviour where T : MyComponentSingleton<T>, new()
{
    private static readonly object mSingletonLock = new();

    public static T Instance
    {
        get
        {
            var world = Live.World;
            var current = world.Services.Get<T>();
            if (Live.Is(current)) return current!;
            lock (mSingletonLock)
            {
                var mInstance = world.Services.Get<T>();
                if (Live.Is(mInstance)) return mInstance!;
                var found = world.Scenes.FindObjectsOfType<T>();
                if (found.Count == 0)
                {
                    var obj = new Node(world, typeof(T).Name);
                    mInstance = obj.AddComponent<T>();
                    obj.DontDestroyOnLoad();
                }
                else
                {
                    mInstance = found[0];
                    if (found.Count > 1) Log.Error("[" + typeof(T).Name + "] There is more than one instance of this class.");
                }
                world.Services.Set(mInstance);
                return mInstance;
            }
        }
    }
}

/// <summary>A plain object that exists once in each world.</summary>
public abstract class MySingleton<T> where T : MySingleton<T>, new()
{
    public static T Instance => Live.State<T>();

    /// <summary>Empties the slot; the next access makes a new instance.</summary>
    public virtual void DestroyInstance() => Live.World.Services.Set<T>(null);
}
