/*
 * Checks that permission questions are answered by a message to a named object, and on a later
 * frame than the one that asked. The first tests drive PermissionBridge by hand with frame numbers
 * and read what RecordingSender was given. The last one runs the whole path in a HeadlessRuntime:
 * a component asks through PlatformSystem, and the reply reaches methods on a GameObject found by
 * name.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Platform;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

public class PlatformPermissionBridgeTests
{
    private const string Storage = "android.permission.WRITE_EXTERNAL_STORAGE";

    private sealed class RecordingSender : IMessageSender
    {
        public List<string> Sent { get; } = new();

        public bool Send(string objectName, string method, string argument)
        {
            Sent.Add(objectName + "." + method + "(" + argument + ")");
            return true;
        }
    }

    [Fact]
    public void Answer_ArrivesOnALaterFrame_NeverInsideTheCall()
    {
        var sender = new RecordingSender();
        var bridge = new PermissionBridge(sender);

        // The number is the frame of the question. Delivery for that same frame 7 sends nothing;
        // frame 8 sends the answer and takes it off the pending count.
        bridge.CheckPermission(Storage, 7);
        bridge.Deliver(7);
        Assert.Empty(sender.Sent);

        bridge.Deliver(8);
        Assert.Equal(new[] { "PermissionManager.permissionCheckCallbackInternal(PERMISSION_GRANTED)" }, sender.Sent);
        Assert.Equal(0, bridge.PendingCount);
    }

    [Fact]
    public void RefusalSetting_AndTestAnswer_MakeTheBridgeRefuse()
    {
        var sender = new RecordingSender();
        var bridge = new PermissionBridge(sender) { RefuseAll = true };

        bridge.RequestPermission(Storage, 1);
        bridge.Deliver(2);
        // The first refusal has already been delivered, so the second can only come from the
        // answer set for this one permission.
        bridge.RefuseAll = false;
        bridge.SetAnswer(Storage, false);
        bridge.CheckPermission(Storage, 2);
        bridge.Deliver(3);

        Assert.Equal(
            new[]
            {
                "PermissionManager.permissionRequestCallbackInternal(PERMISSION_DENIED)",
                "PermissionManager.permissionCheckCallbackInternal(PERMISSION_DENIED)",
            },
            sender.Sent);
    }

    private sealed class PermissionReceiver : Mirtavel.Engine.Core.Component
    {
        public List<string> Answers { get; } = new();

        /// <summary>
        /// Reached by name through a message, so the method names here must match the strings the
        /// bridge sends. The frame count in the text lets the test check when each answer came.
        /// </summary>
        public void permissionCheckCallbackInternal(string message) => Answers.Add("check " + message + " @" + Mirtavel.Engine.Core.Time.frameCount);

        public void permissionRequestCallbackInternal(string message) => Answers.Add("request " + message + " @" + Mirtavel.Engine.Core.Time.frameCount);
    }

    private sealed class AsksOnFirstUpdate : Mirtavel.Engine.Core.Component
    {
        public int AskedAt { get; private set; }

        protected override void Update()
        {
            // Zero stands for not asked yet, so the questions go out once, provided the first
            // Update sees a frame count above zero.
            if (AskedAt != 0)
                return;
            AskedAt = Mirtavel.Engine.Core.Time.frameCount;
            PlatformSystem platform = PlatformSystem.FindOrInstall()!;
            platform.CheckPermission(Storage);
            platform.RequestPermission(Storage);
        }
    }

    [Fact]
    public void Reply_ReachesTheNamedPersistentObject_AsAMessageOnTheNextFrame()
    {
        using var h = new HeadlessRuntime();
        PlatformSystem.Install(h.Runtime, refusePermissions: true);
        // The name must be the one the bridge addresses, or the reply finds no receiver.
        var manager = new Mirtavel.Engine.Core.GameObject("PermissionManager");
        Mirtavel.Engine.Core.Object.DontDestroyOnLoad(manager);
        PermissionReceiver receiver = manager.AddComponent<PermissionReceiver>();
        AsksOnFirstUpdate asker = new Mirtavel.Engine.Core.GameObject("Splash").AddComponent<AsksOnFirstUpdate>();

        // The first step runs the asker's Update and must leave the answers empty; the second
        // delivers both, in the order they were asked.
        h.Step();
        Assert.Empty(receiver.Answers);
        h.Step();

        int next = asker.AskedAt + 1;
        Assert.Equal(new[] { "check PERMISSION_DENIED @" + next, "request PERMISSION_DENIED @" + next }, receiver.Answers);
    }
}
