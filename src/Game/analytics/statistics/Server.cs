using System;
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mirtavel.Engine.Net;

namespace Mirtavel.Game.Analytics.Statistics;

/// <summary>Posts an object as JSON for the heat-map client (not the app's task host, which runs these tasks).</summary>
public static class Server
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        // A size that is not a number must not fail the whole post.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Each public member under its declared name, in declaration order.</summary>
    public static string ToJson(object obj) => JsonSerializer.Serialize(obj, obj.GetType(), options);

    public static IEnumerator SendPostRequestTask(string url, object obj, Action<string>? onSuccess, Action<string>? onFail)
    {
        using HttpRequest post = Http.PostJson(url, ToJson(obj));
        while (!post.IsDone)
            yield return null;
        if (post.IsNetworkError || post.IsHttpError)
            onFail?.Invoke(post.Error);
        else
            onSuccess?.Invoke(post.Text);
    }
}
