namespace Core;

/// <summary>Base of plain managers that live for the whole run: one instance, made on first use.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                SingletonRegistry.Register(Forget);
            }

            return _instance;
        }
    }

    private static void Forget() => _instance = null;
}
