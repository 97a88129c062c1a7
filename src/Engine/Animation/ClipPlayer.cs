using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// The simple clip player screens use to show and hide: clips added under names, one playing at a
/// time at its own speed and position. A non-looping clip stops at its end holding its last values,
/// and its position returns to 0 for the next play. With <see cref="playAutomatically"/> the default
/// <see cref="clip"/> starts when the component is first enabled. Sampled in the animate stage, like
/// animators; clip events call the object's components in the same way.
/// </summary>
public sealed class ClipPlayer : Component
{
    public AnimationClip? clip;

    public bool playAutomatically = true;

    private readonly List<ClipState> states = new();
    private readonly List<AnimationEvent> firedEvents = new();
    private readonly List<Component> receivers = new();
    private ClipBinder? binder;
    private ClipState? playing;
    private bool autoPlayed;

    public int GetClipCount() => states.Count;

    public bool isPlaying => playing is not null;

    public ClipState? this[string name] => Find(name);

    /// <summary>Adds a clip under a name; a clip already under that name is replaced.</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == newName)
            {
                if (playing == states[i])
                    playing = null;
                states.RemoveAt(i);
                break;
            }
        }
        states.Add(new ClipState(newName, newClip));
    }

    public void RemoveClip(string name)
    {
        ClipState? state = Find(name);
        if (state is null)
            return;
        if (playing == state)
            playing = null;
        states.Remove(state);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (clip is null)
            return false;
        ClipState? state = FindByClip(clip);
        if (state is null)
        {
            AddClip(clip, clip.name);
            state = states[^1];
        }
        return Play(state);
    }

    /// <summary>Plays the clip added under <paramref name="name"/> from its current position; false when there is none.</summary>
    public bool Play(string name)
    {
        ClipState? state = Find(name);
        return state is not null && Play(state);
    }

    public bool IsPlaying(string name) => playing is not null && playing.name == name;

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (ClipState state in states)
            Rewind(state);
        playing = null;
    }

    public void Stop(string name)
    {
        ClipState? state = Find(name);
        if (state is null)
            return;
        Rewind(state);
        if (playing == state)
            playing = null;
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (playAutomatically && !autoPlayed && clip is not null)
        {
            autoPlayed = true;
            Play();
        }
    }

    protected internal override void OnDisable() => AnimationSystem.Unregister(this);

    internal void Tick(float deltaSeconds)
    {
        ClipState? state = playing;
        if (state is null)
            return;
        double before = state.playTime;
        state.playTime += (double)deltaSeconds * state.speed;
        firedEvents.Clear();
        state.clip.CollectEvents(before, state.playTime, state.freshStart, firedEvents);
        if (deltaSeconds * state.speed != 0f)
            state.freshStart = false;

        binder ??= new ClipBinder(gameObject);
        binder.Begin();
        binder.Sample(state.clip, state.playTime, 1f, true);
        binder.Apply();

        bool ended = !state.clip.loop && state.speed >= 0f && state.playTime >= state.clip.length;
        if (ended)
        {
            Rewind(state);
            playing = null;
        }
        if (firedEvents.Count > 0)
            ClipEvents.Fire(gameObject, firedEvents, receivers, this);
    }

    private bool Play(ClipState state)
    {
        if (playing == state)
            return true;
        if (playing is not null)
            Rewind(playing);
        playing = state;
        state.enabled = true;
        return true;
    }

    private static void Rewind(ClipState state)
    {
        state.enabled = false;
        state.playTime = 0;
        state.freshStart = true;
    }

    private ClipState? Find(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == name)
                return states[i];
        }
        return null;
    }

    private ClipState? FindByClip(AnimationClip wanted)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (ReferenceEquals(states[i].clip, wanted))
                return states[i];
        }
        return null;
    }
}
