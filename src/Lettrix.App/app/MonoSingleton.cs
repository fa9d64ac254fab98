using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App;

/// <summary>
/// One global instance per manager class. <see cref="Instance"/> finds an active one or makes a
/// temporary one; a later copy reports itself and destroys its own object. <see cref="Initiate"/>
/// is the one-time set-up hook.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    static T? m_Instance;

    static MonoSingleton() => ClassWideState.Register("MonoSingleton:" + typeof(T).FullName, static () => m_Instance = null);

    static void Store(T? value) => m_Instance = value;

    /// <summary>The global instance, found or created on first use.</summary>
    public static T Instance
    {
        get
        {
            if (!m_Instance.IsAlive())
            {
                Store(World.Current.FindObjectOfType<T>());
                if (m_Instance is null)
                {
                    Log.Warning("No instance of " + typeof(T).Name + ", a temporary one is created.");
                    try
                    {
                        Store((T)new SceneObject("Temp Instance of " + typeof(T).Name).AddComponent(typeof(T)));
                    }
                    catch (Exception)
                    {
                        Store(null);
                    }
                    if (m_Instance is null) Log.Error("Problem during the creation of " + typeof(T).Name);
                }
                m_Instance?.Initiate();
            }
            return m_Instance!;
        }
    }

    /// <summary>The instance if one is alive, without finding or creating one.</summary>
    public static T? Existing => m_Instance.IsAlive() ? m_Instance : null;

    protected override void Awake()
    {
        if (!m_Instance.IsAlive())
        {
            Store((T)this);
            Initiate();
        }
        else if (m_Instance != this)
        {
            Log.Error("Another instance of " + GetType().Name + " is already exist! Destroying self...");
            Destroy(Owner);
        }
    }

    /// <summary>One-time set-up; subclasses run the base first.</summary>
    public virtual void Initiate()
    {
    }

    protected override void OnApplicationQuit() => Store(null);
}
