/*
 * Turns taps into grid cells and posts them, with the scene's field and the user, to the heat-map
 * service. Startup picks the address, asks for the switch and restores the session number; if a
 * play field exists it goes on to InitLevel, which opens a session and sets the grid. Later scene
 * loads arrive through OnCustomLevelWasLoaded, which refreshes bounds before calling InitLevel
 * again. SendHeatMapData depends on bounds, in world units, and size, in cells, describing the
 * same field. Requests run as tasks on TaskHost, so callers do not wait for answers.
 */
using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using TaskHost = Mirtavel.Game.Content.Server;

namespace Mirtavel.Game.Analytics.Statistics;

/// <summary>
/// The touch heat-map client: registers each scene's play field and the user with the heat-map service, and
/// reports the grid cell of every tap and of the camera. One persistent object, made on first use of
/// <see cref="Instance"/>; the service's switch answer makes it active or not. Nothing in the game makes it.
/// </summary>
public sealed class HeatMap : Component
{
    public const string ObjectName = "HitMap";
    /// <summary>
    /// The paths are appended to URL as they stand, so URL has to end with a slash, as testUrl
    /// does.
    /// </summary>
    public const string SwitchPath = "getUseHeatMap";
    public const string LevelPath = "setLevel/";
    public const string UserPath = "setUser";
    public const string TapPath = "setHeatMap/";

    /// <summary>The switch answer is one word; anything longer is no answer.</summary>
    public const long MaxSwitchAnswerBytes = 1024;

    private static HeatMap? instance;

    /// <summary>
    /// Number of cells on each axis, a hundred per world unit. It stays zero until InitLevel runs,
    /// and until then taps are refused.
    /// </summary>
    public Position size = new(0, 0, 0);
    public string session = string.Empty;
    /// <summary>
    /// Number of the next tap in the session, from 0. It also advances while the object is inactive
    /// and nothing is posted.
    /// </summary>
    public int counter;
    public string testUrl = "http://127.0.0.1:8080/";
    public string URL = string.Empty;
    public int sessionCounter;
    /// <summary>
    /// Time.time of the last tap. InitLevel leaves it alone, so a new session's first tap is
    /// measured from the previous session's last one.
    /// </summary>
    public float lastTapTime;
    public Vector2 bounds;
    /// <summary>
    /// Read in Startup to choose URL; changing it afterwards leaves URL as it is.
    /// </summary>
    public bool isLocalServer;

    private bool zeroFieldLogged;

    static HeatMap() => StaticReset.Register(static () => instance = null);

    public static HeatMap Instance
    {
        get
        {
            if (!instance)
            {
                var host = new GameObject(ObjectName);
                HeatMap client = host.AddComponent<HeatMap>();
                // Assigned before Startup, so anything Startup reaches that asks for Instance gets
                // this object, not a second one.
                instance = client;
                DontDestroyOnLoad(host);
                client.Startup();
            }
            return instance!;
        }
    }

    public void Startup()
    {
        URL = isLocalServer ? testUrl : Setup.hitmapUrl;
        TaskHost.StartTask(ReceiveInfoHeatMapTask(on => gameObject.SetActive(on)));
        // The upper limit leaves room for the increment in SaveNewSession: a stored 2147483646
        // becomes 2147483647 and does not overflow.
        sessionCounter = SaneValue.Clamp("HeatMap", nameof(UserKind.Session), StoredSettings.GetInt(nameof(UserKind.Session), 0), 0, int.MaxValue - 1);
        IFieldSizeProvider? provider = FieldSizeProvider.CurrentFieldSizeProvider;
        // Subscribed before the early return below; otherwise a start without a play field would
        // never see a later scene that has one.
        SceneManager.sceneLoaded += OnCustomLevelWasLoaded;
        if (provider is null)
        {
            // Without a play field there is nothing to register; the next scene that has one starts the first session.
            Log.Info("HeatMap: Startup -> no play field, waiting for a scene that has one");
            return;
        }
        Vector3 sizes = provider.GetSizes();
        bounds = new Vector2(sizes.X, sizes.Y);
        InitLevel();
    }

    /// <summary>
    /// Needs bounds to be set first. A field of 12.5 by 7.5 units gives a grid of 1250 by 750 cells
    /// and a scale of 1.25 and 0.75.
    /// </summary>
    public void InitLevel()
    {
        SaveNewSession();
        counter = 0;
        size = new Position((int)(bounds.X * 100f), (int)(bounds.Y * 100f), 0);
        transform.position = new Vector3(0f, 0f, -10f);
        transform.localScale = new Vector3(bounds.X / 10f, 0f, bounds.Y / 10f);
        SendLevel(LevelOf(SceneManager.GetActiveScene().name, bounds));
        SendUser();
    }

    /// <summary>
    /// A scene without a play field keeps the previous bounds, grid and session. The name sent is
    /// the active scene's, not the argument's.
    /// </summary>
    public void OnCustomLevelWasLoaded(Scene scene, LoadSceneMode mode)
    {
        IFieldSizeProvider? provider = FieldSizeProvider.CurrentFieldSizeProvider;
        if (provider is null)
            return;
        Vector3 sizes = provider.GetSizes();
        bounds = new Vector2(sizes.X, sizes.Y);
        SendLevel(LevelOf(SceneManager.GetActiveScene().name, bounds));
        InitLevel();
    }

    public static Level LevelOf(string sceneName, Vector2 bounds) =>
        new(sceneName, MathF.Round(bounds.X * 100f, MidpointRounding.ToEven), MathF.Round(bounds.Y * 100f, MidpointRounding.ToEven));

    /// <summary>
    /// The id is the device id followed by the new number: with 4 stored, device "abc" gets "abc5".
    /// Saving at once keeps a restart from using the number again.
    /// </summary>
    public void SaveNewSession()
    {
        sessionCounter++;
        session = DeviceUniqueIdentifier.Get() + sessionCounter.ToString(CultureInfo.InvariantCulture);
        StoredSettings.SetInt(nameof(UserKind.Session), sessionCounter);
        StoredSettings.Save();
    }

    public void SendUser()
    {
        DateTime now = DateTime.Now;
        string lastAccessDate = DateParser(now);
        string registrationDate = StoredSettings.GetString(nameof(UserKind.RegistrationDate), string.Empty);
        // An empty text means no date is stored yet: this first access becomes the registration
        // date, and later runs read it back unchanged.
        if (registrationDate.Length == 0)
        {
            registrationDate = lastAccessDate;
            StoredSettings.SetString(nameof(UserKind.RegistrationDate), registrationDate);
            StoredSettings.Save();
        }
        var user = new User(DeviceUniqueIdentifier.Get(), "null", DeviceInfo.DeviceModel, DeviceInfo.PlatformName, "null",
            registrationDate, lastAccessDate);
        TaskHost.StartTask(Server.SendPostRequestTask(URL + UserPath, user,
            answer => Log.Info("Send User on Server Success = " + answer + " Send data = " + user), null));
    }

    public void SendLevel(Level level) => TaskHost.StartTask(Server.SendPostRequestTask(URL + LevelPath, level, null, null));

    /// <summary>Reports one tap at the pointer; <paramref name="move"/> is not used.</summary>
    public void SendHeatMapData(string colliders, string move)
    {
        if (size.x <= 0 || size.y <= 0)
        {
            // A field without size has no grid: the tap cannot be placed.
            if (!zeroFieldLogged)
                Log.Warning("HeatMap: SendHeatMapData -> the play field has no size; taps are not reported");
            zeroFieldLogged = true;
            return;
        }
        // Without a scene camera the origin is used, which falls in the middle of the grid: cell
        // 625, 375 of 1250 by 750.
        Vector2 cameraPoint = SceneSlot<ISceneCamera>.Value is { } camera ? new Vector2(camera.transform.position.X, camera.transform.position.Y) : Vector2.Zero;
        Position cameraCell = GetPositionInBounds(cameraPoint, false);
        Vector3 pointer = Input.mousePosition;
        Position tapCell = GetPositionInBounds(new Vector2(pointer.X, pointer.Y), true);
        float now = Time.time;
        var data = new HeatMapData(SceneManager.GetActiveScene().name, session, DeviceUniqueIdentifier.Get(), tapCell.x, tapCell.y,
            colliders, DeviceInfo.AppVersion, DeviceInfo.PlatformName, (now - lastTapTime).ToString(CultureInfo.InvariantCulture),
            counter, cameraCell.x, cameraCell.y);
        counter++;
        // The switch answer sets the active state, so a switched-off service stops only the post;
        // counter and tap time still move on.
        if (gameObject.activeSelf)
            TaskHost.StartTask(Server.SendPostRequestTask(URL + TapPath, data, _ => { }, null));
        lastTapTime = now;
    }

    public void SendData(string colliders, string move)
    {
    }

    /// <summary>
    /// The pointer is in screen pixels and is first converted to world units by the main camera;
    /// the scene camera's point is already in world units.
    /// </summary>
    public Position GetPositionInBounds(Vector2 position, bool isMousePosition)
    {
        Vector2 point = position;
        Camera? main = Camera.main;
        if (isMousePosition && main)
        {
            Vector3 world = main!.ScreenToWorldPoint(new Vector3(position.X, position.Y, 0f));
            point = new Vector2(world.X, world.Y);
        }
        return CellOf(point, bounds, size);
    }

    /// <summary>
    /// The cell of a world point on a field centred at the origin; points beyond the left or bottom edge mirror back.
    /// Worked in double precision: in single precision the field's top edge (15.35 over cells of 0.01) comes out a
    /// hair under 1535 and is cut to row 1534.
    /// </summary>
    public static Position CellOf(Vector2 point, Vector2 bounds, Position size)
    {
        // Both parts of size must be above zero, as SendHeatMapData checks. With 12.5 units over
        // 1250 cells a cell is 0.01 wide, so x = 2 gives (2 + 6.25) / 0.01 = 825.
        double cellX = (double)bounds.X / size.x;
        double cellY = (double)bounds.Y / size.y;
        return new Position((int)(Axis(point.X, bounds.X / 2.0) / cellX), (int)(Axis(point.Y, bounds.Y / 2.0) / cellY), 0);
    }

    /// <summary>
    /// Moves the origin from the centre to the left or bottom edge. With half 6.25, -2 gives 4.25,
    /// and -7, beyond the edge, gives 0.75 instead of a negative cell.
    /// </summary>
    private static double Axis(double v, double half) => v >= 0.0 ? v + half : Math.Abs(half - Math.Abs(v));

    /// <summary>
    /// An error answers false. Text that is neither "true" nor "false", in any letter case, makes
    /// no call, so the object keeps its current state.
    /// </summary>
    public IEnumerator ReceiveInfoHeatMapTask(Action<bool> callBack)
    {
        using HttpRequest get = Http.Get(URL + SwitchPath, null, MaxSwitchAnswerBytes);
        while (!get.IsDone)
            yield return null;
        if (get.IsNetworkError || get.IsHttpError)
            callBack(false);
        else if (bool.TryParse(get.Text.Trim(), out bool use))
            callBack(use);
    }

    /// <summary>
    /// Parts are padded with zeros, so hour 9 and minute 5 read "09:05", and the texts sort in time
    /// order.
    /// </summary>
    public static string DateParser(DateTime date) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2} {3}:{4}:{5}", date.Year.ToString("0000", CultureInfo.InvariantCulture),
            date.Month.ToString("00", CultureInfo.InvariantCulture), date.Day.ToString("00", CultureInfo.InvariantCulture),
            date.Hour.ToString("00", CultureInfo.InvariantCulture), date.Minute.ToString("00", CultureInfo.InvariantCulture),
            date.Second.ToString("00", CultureInfo.InvariantCulture));

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnCustomLevelWasLoaded;
        // Only the current instance clears the reference, so destroying another HeatMap leaves it
        // in place.
        if (instance == this)
            instance = null;
    }
}
