using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Effects;

/// <summary>
/// Plays a clip at a point in the world with volume, 2D/3D blend, pitch and distance range. The sources are kept
/// in a small pool of scene objects that park themselves when the clip ends, so frequent sounds create nothing.
/// </summary>
public sealed class PositionalAudio : Component
{
    const int MaxVoices = 24;

    static readonly List<PositionalAudio> Voices = new();

    static PositionalAudio() => ClassState.Register(static () => Voices.Clear());

    public AudioSource Source { get; private set; } = null!;

    /// <summary>Whether this pooled source is free for the next clip.</summary>
    public bool IsFree => !GameObject.ActiveSelf;

    public override void Awake()
    {
        Source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    public override void Update()
    {
        if (!Source.IsPlaying && !Source.IsScheduled) GameObject.SetActive(false);
    }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/>; returns the source used (null for no clip).</summary>
    public static AudioSource? PlayClipAt(AudioClip? clip, Vector3 position, float volume = 1f, float spatialBlend = 1f,
        float pitch = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip == null) return null;
        var voice = TakeVoice();
        voice.Transform.Position = position;
        voice.GameObject.SetActive(true);
        var s = voice.Source;
        s.Clip = clip;
        s.Loop = false;
        s.Volume = volume;
        s.SpatialBlend = spatialBlend;
        s.Pitch = pitch;
        s.MinDistance = minDistance;
        s.MaxDistance = maxDistance;
        s.Play();
        return s;
    }

    static PositionalAudio TakeVoice()
    {
        PositionalAudio? oldest = null;
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (!v.Alive() || !v.GameObject.IsAlive) { Voices.RemoveAt(i); continue; }   // gone with its scene
            if (v.IsFree) return v;
            oldest ??= v;
        }
        if (Voices.Count < MaxVoices || oldest == null)
        {
            var go = new GameObject("PositionalAudio");
            go.AddComponent<AudioSource>();
            var v = go.AddComponent<PositionalAudio>();
            v.Source ??= go.GetComponent<AudioSource>()!;
            Voices.Add(v);
            return v;
        }
        oldest.Source.Stop();
        return oldest;
    }

    /// <summary>Pooled voices that exist now (for tests and diagnostics).</summary>
    public static int VoiceCount => Voices.Count;
}
