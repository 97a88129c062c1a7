using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Game.Content;

/// <summary>
/// The app's persistent task host: the scene object "Server", made on first use and kept across scene changes,
/// on which every task that must outlive a scene runs (bundle downloads, statistics reports, the web client).
/// It exists only through <see cref="instance"/> and is never placed in a scene.
/// </summary>
public sealed partial class Server : Component
{
    public const string ObjectName = "Server";

    private static Server? _instance;

    static Server() => StaticReset.Register(static () => _instance = null);

    public static Server instance
    {
        get
        {
            if (!_instance)
            {
                var host = new GameObject(ObjectName);
                DontDestroyOnLoad(host);
                _instance = host.AddComponent<Server>();
            }
            return _instance!;
        }
    }

    public static Coroutine StartTask(IEnumerator task) => instance.StartCoroutine(task);

    public static void StartTaskEditor(IEnumerator task) => instance.StartCoroutine(task);
}
