using System;
using System.Collections.Generic;

namespace Mirtavel.Engine.Video;

/// <summary>
/// A film as a storyboard: its length, timed shots, captions and a sound track, kept in file order.
/// The length is the stated one, or the end of the last shot or caption when the file states none.
/// </summary>
public sealed class FilmStoryboard
{
    public FilmStoryboard(string name, double length, FilmShot[] shots, FilmCaption[] captions, string soundTrack)
    {
        this.name = name;
        this.length = length > 0 && double.IsFinite(length) ? length : 0;
        this.shots = (FilmShot[])shots.Clone();
        this.captions = (FilmCaption[])captions.Clone();
        this.soundTrack = soundTrack;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public double length { get; }

    public IReadOnlyList<FilmShot> shots { get; }

    public IReadOnlyList<FilmCaption> captions { get; }

    /// <summary>Asset path of the sound played with the film from its start; empty for none.</summary>
    public string soundTrack { get; }

    /// <summary>The caption on screen at a time, or null; when captions overlap, the one listed last.</summary>
    public FilmCaption? CaptionAt(double time)
    {
        FilmCaption? found = null;
        for (int i = 0; i < captions.Count; i++)
        {
            FilmCaption caption = captions[i];
            if (caption.start <= time && time < caption.end)
                found = caption;
        }
        return found;
    }

    /// <summary>
    /// A shot's look at a time: invisible outside [start, end); inside, faded in and out linearly and
    /// moved along its pan and zoom with the smooth 3t² − 2t³ ease.
    /// </summary>
    public static FilmShotPose Pose(FilmShot shot, double time)
    {
        if (time < shot.start || time >= shot.end || shot.end <= shot.start)
            return new FilmShotPose(false, 0f, shot.panFrom, shot.zoomFrom);
        float local = (float)(time - shot.start);
        float duration = shot.end - shot.start;
        float alpha = 1f;
        if (shot.fadeInSeconds > 0f)
            alpha = MathF.Min(alpha, local / shot.fadeInSeconds);
        if (shot.fadeOutSeconds > 0f)
            alpha = MathF.Min(alpha, (duration - local) / shot.fadeOutSeconds);
        alpha = Math.Clamp(alpha, 0f, 1f);
        float t = local / duration;
        float eased = t * t * (3f - 2f * t);
        var pan = System.Numerics.Vector2.Lerp(shot.panFrom, shot.panTo, eased);
        float zoom = shot.zoomFrom + (shot.zoomTo - shot.zoomFrom) * eased;
        return new FilmShotPose(true, alpha, pan, zoom);
    }
}
