using System;

namespace Mirtavel.Game.Content;

/// <summary>What the loader tells analytics: each bundle's start, finish and error, and failures worth a report.</summary>
public sealed partial class NewBundleManager
{
    /// <summary>Network kinds as the analytics events spell them (the blank after "wifi" is part of the text).</summary>
    public const string CarrierNone = "errorInternet";
    public const string CarrierCellular = "cellular";
    public const string CarrierWifi = "wifi ";

    /// <summary>A bundle that is not cached is about to be requested: (bundle name, base address, carrier).</summary>
    public event Action<string, string, string>? OnBundleLoadingStart;

    /// <summary>A bundle was loaded, from the cache or the server.</summary>
    public event Action<string, string, string>? OnBundleLoadingFinish;

    /// <summary>A bundle request ended with an error.</summary>
    public event Action<string, string, string>? OnBundleLoadingError;

    /// <summary>A failure worth reporting: (kind, description).</summary>
    public event Action<string, string>? OnError;

    public void RaiseBundleLoadingStart(string bundle, string url, string carrier) => OnBundleLoadingStart?.Invoke(bundle, url, carrier);

    public void RaiseBundleLoadingFinish(string bundle, string url, string carrier) => OnBundleLoadingFinish?.Invoke(bundle, url, carrier);

    public void RaiseBundleLoadingError(string bundle, string url, string carrier) => OnBundleLoadingError?.Invoke(bundle, url, carrier);

    public void RaiseError(string kind, string description) => OnError?.Invoke(kind, description);
}
