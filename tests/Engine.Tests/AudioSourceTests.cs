/*
 * Checks AudioSource components on a headless runtime, the choice of the audio backend, and the
 * loading of pictures and sounds from content. Most tests install AudioStage first, then set up a
 * source and step frames, so playing time follows frame time. The backend is reached through the
 * static AudioSystem, which the volume test uses to put in a recording backend before installing
 * the stage.
 */
using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class AudioSourceTests
{
    [Fact]
    public void Source_PlaysForTheClipLength_OnTheSilentBackend()
    {
        using var h = new HeadlessRuntime(frameSeconds: 0.1f);
        AudioStage.Install(h.Runtime);
        AudioSource source = new GameObject("Narrator").AddComponent<AudioSource>();
        source.clip = AudioClip.Silent("hello", 0.5f);
        source.Play();
        h.StepFrames(3);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 3);
        // Six frames make 0.6 s, past the 0.5 s clip, so the source stops by itself.
        h.StepFrames(3);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Backend_StillOpening_IsWaitedForAtFirstUse_AndABackendSetLaterTakesItsPlace()
    {
        using var h = new HeadlessRuntime();
        var opening = new System.Threading.Tasks.TaskCompletionSource<IAudioBackend>();
        var device = new SilentAudioBackend();
        AudioSystem.SetOpening(opening.Task);
        IAudioBackend? used = null;
        // The getter blocks until the opening task completes, so it is read on a second thread; on
        // this one the test would wait for a result that it has yet to set.
        var firstUse = new System.Threading.Thread(() => used = AudioSystem.Backend);
        firstUse.Start();
        // False means that the thread was still waiting after 50 ms.
        Assert.False(firstUse.Join(50));

        opening.SetResult(device);
        // Joining before reading "used" makes sure that the other thread has written it.
        firstUse.Join();
        Assert.Same(device, used);
        Assert.Same(device, AudioSystem.Backend);

        var later = new SilentAudioBackend();
        AudioSystem.Backend = later;
        Assert.Same(later, AudioSystem.Backend);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenEnabled_AndDisablingStops()
    {
        using var h = new HeadlessRuntime(frameSeconds: 0.1f);
        AudioStage.Install(h.Runtime);
        var go = new GameObject("Music");
        // Inactive while being set up, so the source does not wake before it has its clip.
        // Activating it starts playback without a call to Play.
        go.SetActive(false);
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = AudioClip.Silent("tune", 10f);
        source.loop = true;
        go.SetActive(true);
        Assert.True(source.isPlaying);
        h.Step();
        source.enabled = false;
        // No frame is stepped in between: disabling has to stop the voice at once.
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Source_StartedPartWayIntoItsClip_ReportsTheTimeFromThere_AndEndsOnTime()
    {
        using var h = new HeadlessRuntime(frameSeconds: 0.5f);
        AudioStage.Install(h.Runtime);
        AudioSource source = new GameObject("Song").AddComponent<AudioSource>();
        source.clip = AudioClip.Silent("song", 3f);
        // Setting the time before Play chooses the start position; below, setting it during
        // playback moves the running voice.
        source.time = 1.5f;
        source.Play();
        Assert.Equal(1.5f, source.time, 3);
        h.StepFrames(2);
        Assert.Equal(2.5f, source.time, 3);
        source.time = 0.25f;
        Assert.Equal(0.25f, source.time, 3);
        // From 0.25 s, six half-second frames reach 3.25 s, past the 3 s clip. Playing again then
        // starts from 0, not from the earlier position.
        h.StepFrames(6);
        Assert.False(source.isPlaying);
        source.Play();
        Assert.Equal(0f, source.time, 3);
    }

    /// <summary>
    /// Volume falls in a straight line from minDistance to maxDistance: at 5.5 it is (10 - 5.5) /
    /// (10 - 1) = 0.5. The blend mixes that with full volume, so blend 0.5 beyond the range gives
    /// half.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 1f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(1f, 5.5f, 0.5f)]
    [InlineData(1f, 50f, 0f)]
    [InlineData(0.5f, 50f, 0.5f)]
    public void SpatialSource_FadesWithListenerDistance(float blend, float distance, float expectedVolume)
    {
        using var h = new HeadlessRuntime(frameSeconds: 0.1f);
        var recorder = new RecordingBackend();
        // Set before the stage is installed, so that the source's voice starts on this backend.
        AudioSystem.Backend = recorder;
        AudioStage.Install(h.Runtime);
        // The listener rides on a camera standing back along z; only the distance across the view counts.
        new GameObject("Camera").AddComponent<AudioListener>().transform.position = new Vector3(0f, 0f, -20f);
        var go = new GameObject("Bee");
        go.transform.position = new Vector3(distance, 0f, 0f);
        AudioSource source = go.AddComponent<AudioSource>();
        source.spatialBlend = blend;
        source.minDistance = 1f;
        source.maxDistance = 10f;
        source.clip = AudioClip.Silent("buzz", 5f);
        source.Play();
        h.Step();
        Assert.Equal(expectedVolume, recorder.LastVolume, 3);
    }

    [Fact]
    public void Loaders_ReadPicturesSpritesAndSounds_FromContent()
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        byte[] png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 40, 0, 0, 0, 20, 8, 6, 0, 0, 0 };
        h.Memory.Set("pictures/box.png", png);
        h.Memory.Set("voices/hi.wav", AudioClipHeaderTests.Wav(8000, 1, 16, 4000, extraChunk: false));
        Sprite? sprite = Assets.Load<Sprite>("pictures/box.png");
        Assert.NotNull(sprite);
        // The 40 pixel width becomes 0.4 units, so a sprite takes 100 pixels to a unit by default.
        Assert.Equal(new Vector2(0.4f, 0.2f), sprite!.size);
        // The path without its extension must find the same file.
        Assert.Equal(40, Assets.Load<Texture2D>("pictures/box")!.width);
        Assert.Equal(0.5f, Assets.Load<AudioClip>("voices/hi")!.length, 4);
    }

    /// <summary>
    /// Keeps the last volume sent to the backend, whether it came with the start of a voice or as a
    /// later change, because a spatial source may correct its volume after starting.
    /// </summary>
    private sealed class RecordingBackend : SilentAudioBackend
    {
        /// <summary>
        /// Starts at -1, which is no valid volume, so the case that expects 0 cannot pass when
        /// nothing was sent.
        /// </summary>
        public float LastVolume { get; private set; } = -1f;

        protected override void OnStarted(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) => LastVolume = volume;

        protected override void OnVolumeChanged(int slot, float volume) => LastVolume = volume;
    }
}
