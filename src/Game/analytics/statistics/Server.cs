using System;
using System.Collections;
using System.ComponentModel;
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

    /// <summary>
    /// A GET of the address (the name is the service's): the answer text goes to <paramref name="onSuccess"/>, an
    /// error's text to <paramref name="onFail"/>, on the main thread once the answer is in. It returns at once:
    /// answers are handed over on the main thread between frames, so a caller there that waited for one would
    /// wait for ever, and every request behind it with it.
    /// </summary>
    public static void SendPostRequestEditor(string url, Action<string>? onSuccess, Action<string>? onFail) =>
        Get(url, text => onSuccess?.Invoke(text), onFail);

    /// <summary>
    /// A GET of the address whose answer text is read as a <typeparamref name="T"/> by that type's text converter
    /// (invariant culture, white space around it ignored) and handed to <paramref name="onSuccess"/>; an error, or
    /// an answer that does not read as one, goes to <paramref name="onFail"/> with its reason. Returns at once, as
    /// <see cref="SendPostRequestEditor"/> does.
    /// </summary>
    public static void SendGetRequestEditor<T>(string url, Action<T>? onSuccess, Action<string>? onFail)
    {
        TypeConverter converter = TypeDescriptor.GetConverter(typeof(T));
        if (!converter.CanConvertFrom(typeof(string)))
        {
            onFail?.Invoke("No text converter for " + typeof(T).Name);
            return;
        }
        Get(url, text =>
        {
            T value;
            try
            {
                value = (T)converter.ConvertFromInvariantString(text.Trim())!;
            }
            catch (Exception e)
            {
                // The converters wrap a bad text in exceptions of their own choosing; whatever the server sent, it is a failure.
                onFail?.Invoke("Answer is not a " + typeof(T).Name + ": " + e.Message);
                return;
            }
            onSuccess?.Invoke(value);
        }, onFail);
    }

    private static void Get(string url, Action<string> onAnswer, Action<string>? onFail)
    {
        HttpRequest get = Http.Get(url);
        get.Completed += done =>
        {
            done.Dispose();
            if (done.IsNetworkError || done.IsHttpError)
                onFail?.Invoke(done.Error);
            else
                onAnswer(done.Text);
        };
    }
}
