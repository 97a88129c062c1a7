/*
 * Builds analytics adapters from JSON assets and gives the clients their outboxes. Read parses the
 * stream, creates the adapter named by "type", fills its fields by reflection and finally calls
 * OnLoaded. A broken document or unknown type is logged and gives null, while a single bad field
 * is logged and leaves the rest of the adapter to load. EnsureRegistered has to run before the
 * first adapter asset is loaded, and the manager's constructor sees to that.
 */
using System;
using System.IO;
using System.Reflection;
using System.Text.Json;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>
/// Reads an analytics adapter from its asset file (content/analytics/*.json):
/// <c>{ "type": "AmplitudeAnalytics", "fields": { "_logging": false }, "settings": { "ApiKey": "amplitudeKey" } }</c>.
/// "fields" are plain values; "settings" name the config value a field takes, so keys and ids never sit in content.
/// </summary>
public static class AnalyticsAdapterAssets
{
    public const string QueueLimitSetting = "analyticsQueueLimit";
    public const string OutboxBytesSetting = "analyticsOutboxBytes";

    /// <summary>
    /// Runs for each manager constructed; the check keeps a second copy from registering the loader
    /// again.
    /// </summary>
    public static void EnsureRegistered()
    {
        if (!Assets.HasLoader(typeof(AnalyticsSubManagerBase)))
            Assets.RegisterLoader<AnalyticsSubManagerBase>(Read, ".json");
    }

    public static AnalyticsSubManagerBase? Read(Stream stream, string path)
    {
        JsonDocument doc;
        try
        {
            // Comments are allowed in the asset, but trailing commas are still a JsonException
            // under the default options.
            doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error("Analytics adapter " + path + ": " + e.Message);
            return null;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            // The object test must stay first, since TryGetProperty throws on an array or a plain
            // value instead of returning false.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                Log.Error("Analytics adapter " + path + ": \"type\" must name an adapter");
                return null;
            }
            AnalyticsSubManagerBase? adapter = Create(typeName.GetString()!);
            if (adapter is null)
            {
                Log.Error("Analytics adapter " + path + ": no adapter named \"" + typeName.GetString() + "\"");
                return null;
            }
            // Set before "fields" are applied, so an asset that lists "MaxQueued" there overrides
            // the config value for its own adapter.
            adapter.MaxQueued = GameConfig.GetInt(QueueLimitSetting, AnalyticsSubManagerBase.DefaultMaxQueued);
            if (root.TryGetProperty("fields", out JsonElement fields) && fields.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty field in fields.EnumerateObject())
                    Set(adapter, field.Name, field.Value, path);
            }
            // Applied after "fields", so when both name the same field the config value wins. An
            // entry whose value is not a string is passed over without a log line.
            if (root.TryGetProperty("settings", out JsonElement settings) && settings.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty field in settings.EnumerateObject())
                {
                    if (field.Value.ValueKind == JsonValueKind.String)
                        SetText(adapter, field.Name, GameConfig.GetString(field.Value.GetString()!), path);
                }
            }
            // Comes after all the fields are filled, so the hook can rely on their final values.
            adapter.OnLoaded();
            return adapter;
        }
    }

    /// <summary>Points every client's outbox at its bounded file (the size is a setting).</summary>
    public static void ConfigureOutboxes()
    {
        // The config is read as an int, hence the cast of the default, and the result widens to
        // the long that the outbox takes. The same limit applies to each of the three outboxes
        // separately, not to their sum.
        long bytes = GameConfig.GetInt(OutboxBytesSetting, (int)AnalyticsOutbox.DefaultMaxBytes);
        ProductAnalyticsClient.Instance.Outbox = new AnalyticsOutbox(ProductAnalyticsClient.ServiceName, bytes);
        InstallAttributionClient.Shared.Outbox = new AnalyticsOutbox(InstallAttributionClient.ServiceName, bytes);
        SocialEventsClient.Shared.Outbox = new AnalyticsOutbox(SocialEventsClient.ServiceName, bytes);
    }

    /// <summary>
    /// Matches class names exactly, including case. A new adapter class needs an arm here before an
    /// asset can name it, and renaming a class changes the "type" its assets must carry.
    /// </summary>
    private static AnalyticsSubManagerBase? Create(string name) => name switch
    {
        nameof(AmplitudeAnalytics) => new AmplitudeAnalytics(),
        nameof(AppMetricaAnalytics) => new AppMetricaAnalytics(),
        nameof(AppsFlyerAnalytics) => new AppsFlyerAnalytics(),
        nameof(FacebookAnalytics) => new FacebookAnalytics(),
        _ => null,
    };

    private static FieldInfo? Field(AnalyticsSubManagerBase adapter, string name, string path)
    {
        // The lookup is case-sensitive and sees instance fields only, not properties. Inherited
        // fields such as MaxQueued are found, but a private field declared in a base class is not.
        // Renaming an adapter field therefore breaks the assets that name it, with only this log
        // line to show for it.
        FieldInfo? field = adapter.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (field is null)
            Log.Error("Analytics adapter " + path + ": " + adapter.GetType().Name + " has no field \"" + name + "\"");
        return field;
    }

    private static void Set(AnalyticsSubManagerBase adapter, string name, JsonElement value, string path)
    {
        FieldInfo? field = Field(adapter, name, path);
        if (field is null)
            return;
        // The JSON kind must fit the field's exact type, and nothing is converted: "true" in
        // quotes does not fill a bool. For an int field 5 is stored, while 5.5 and 3000000000 fail
        // TryGetInt32, fall through to the error and leave the field's earlier value in place.
        if (field.FieldType == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            field.SetValue(adapter, value.GetBoolean());
        else if (field.FieldType == typeof(int) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
            field.SetValue(adapter, i);
        else if (field.FieldType == typeof(string) && value.ValueKind == JsonValueKind.String)
            field.SetValue(adapter, value.GetString());
        else
            Log.Error("Analytics adapter " + path + ": \"" + name + "\" takes a " + field.FieldType.Name);
    }

    private static void SetText(AnalyticsSubManagerBase adapter, string name, string value, string path)
    {
        FieldInfo? field = Field(adapter, name, path);
        if (field is null)
            return;
        // Config values arrive as text, so bool and int fields cannot be filled from "settings".
        if (field.FieldType == typeof(string))
            field.SetValue(adapter, value);
        else
            Log.Error("Analytics adapter " + path + ": the setting for \"" + name + "\" must fill a text field");
    }
}
