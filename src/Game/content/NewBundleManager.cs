using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Content;

/// <summary>The content-bundle loader: one per process, made on first use.</summary>
public sealed partial class NewBundleManager
{
    private static NewBundleManager? instance;

    static NewBundleManager() => StaticReset.Register(static () => instance = null);

    public static NewBundleManager GetInstance() => instance ??= new NewBundleManager();
}
