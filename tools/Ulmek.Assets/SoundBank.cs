using static Ulmek.Assets.Synth;

namespace Ulmek.Assets;

/// <summary>
/// Every sound file of the game, made from code: short effects, and a music and an ambience loop per biome.
/// Each is scaled to its kind's loudness so no event stands out: effects at -16 dB, music at -21 dB,
/// ambience at -27 dB (RMS of the audible part). The files go to content/audio/sfx/NAME.wav.
/// </summary>
public static class SoundBank
{
    public const double EffectLoudness = -16, MusicLoudness = -21, AmbienceLoudness = -27;
    public const string Folder = "audio/sfx";

    public sealed record Sound(string Name, double Loudness, Func<Synth> Make);

    static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static readonly Sound[] All =
    [
        Effect("click", 0.06, 1, s => { s.Tone(0, 0.04, 1800, 1100, 0.6, decay: 0.012); s.Noise(0, 0.01, 0.3, 6000, 3000, decay: 0.003); }),
        Effect("error", 0.32, 2, s => { s.Tone(0, 0.13, 233, 220, 0.5, Wave.Square, decay: 0.2); s.Tone(0.15, 0.16, 196, 185, 0.5, Wave.Square, decay: 0.2); }),
        Effect("pickup", 0.16, 3, s => { s.Tone(0, 0.12, 420, 820, 0.5, Wave.Triangle, decay: 0.06); s.Noise(0, 0.08, 0.25, 2500, 5000, decay: 0.03); }),
        Effect("drop", 0.26, 4, s => { s.Tone(0, 0.2, 150, 55, 0.8, decay: 0.07); s.Noise(0, 0.08, 0.5, 1200, 300, decay: 0.03); }),
        Effect("item_added", 0.38, 5, s => { s.Tone(0, 0.28, Hz(84), Hz(84), 0.4, Wave.Triangle, decay: 0.12); s.Tone(0.09, 0.28, Hz(88), Hz(88), 0.4, Wave.Triangle, decay: 0.12); }),
        Effect("trash", 0.36, 6, s => { s.Noise(0, 0.3, 0.7, 3000, 600, decay: 0.1, highPassHz: 300); s.Tone(0, 0.25, 300, 90, 0.3, Wave.Saw, decay: 0.08); }),
        Effect("shake_1", 0.3, 7, s => Rattle(s, 6, 0.25)),
        Effect("shake_2", 0.32, 8, s => Rattle(s, 7, 0.27)),
        Effect("shake_few", 0.3, 9, s => Rattle(s, 4, 0.24)),
        Effect("shake_many", 0.42, 10, s => Rattle(s, 10, 0.36)),
        Effect("shake_lots", 0.58, 11, s => { Rattle(s, 18, 0.5); s.Tone(0, 0.4, 110, 70, 0.3, decay: 0.15); }),
        Effect("roll", 0.62, 12, s =>
        {
            // A die rattles to a stop: clicks ever further apart.
            double t = 0, gap = 0.03;
            while (t < 0.55) { s.Noise(t, 0.025, 0.8, 5000, 2000, decay: 0.006, highPassHz: 800); s.Tone(t, 0.02, 2200, 1800, 0.2, decay: 0.005); t += gap; gap *= 1.25; }
        }),
        Effect("success", 0.62, 13, s =>
        {
            int[] notes = [72, 76, 79, 84];
            for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.08, 0.5 - i * 0.06, Hz(notes[i]), Hz(notes[i]), 0.35, Wave.Triangle, decay: 0.15);
        }),
        Effect("failure", 0.62, 14, s =>
        {
            int[] notes = [67, 63, 60];
            for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.14, 0.3, Hz(notes[i]), Hz(notes[i]) * 0.98, 0.35, Wave.Square, decay: 0.12);
        }),
        Effect("break", 0.38, 15, s => { s.Noise(0, 0.12, 0.9, 8000, 2500, decay: 0.03, highPassHz: 1500); s.Tone(0, 0.35, 1400, 500, 0.3, Wave.Triangle, decay: 0.08); s.Noise(0.05, 0.3, 0.3, 2000, 800, decay: 0.08); }),
        Effect("repair", 0.38, 16, s => { for (int i = 0; i < 2; i++) { s.Tone(i * 0.18, 0.2, 1900, 1880, 0.4, decay: 0.05); s.Tone(i * 0.18, 0.2, 2850, 2840, 0.2, decay: 0.04); s.Noise(i * 0.18, 0.02, 0.4, 6000, 3000, decay: 0.005); } }),
        Effect("travel", 0.82, 17, s => { for (int i = 0; i < 4; i++) { s.Noise(i * 0.2, 0.09, 0.8, 900, 300, decay: 0.03); s.Tone(i * 0.2, 0.08, 90, 60, 0.3, decay: 0.03); } }),
        Effect("arrival", 0.9, 18, s => { foreach (int n in new[] { 60, 64, 67, 72 }) s.Tone(0, 0.88, Hz(n), Hz(n), 0.22, attack: 0.15, decay: 0.45); }),
        Effect("hold", 0.52, 19, s => s.Tone(0, 0.5, 300, 620, 0.45, Wave.Triangle, attack: 0.05, vibrato: 0.02, vibratoRate: 12)),
        Effect("sell", 0.32, 20, s => Coins(s, 0, 2)),
        Effect("buy", 0.38, 21, s => { Coins(s, 0, 3); s.Tone(0.2, 0.15, 120, 70, 0.4, decay: 0.05); }),
        Effect("boss", 0.95, 22, s => { s.Tone(0, 0.9, 70, 55, 0.6, Wave.Saw, attack: 0.1, decay: 0.6, vibrato: 0.04, vibratoRate: 7); s.Noise(0, 0.9, 0.4, 400, 200, attack: 0.1, decay: 0.5); }),
        Effect("boss_hit", 0.36, 23, s => { s.Tone(0, 0.25, 120, 50, 0.8, decay: 0.08); s.Noise(0, 0.1, 0.7, 4000, 1000, decay: 0.03, highPassHz: 600); }),
        Effect("burn", 0.5, 24, s => s.Noise(0, 0.48, 0.8, 400, 3000, attack: 0.08, decay: 0.25)),
        Effect("altered", 0.32, 25, s => s.Tone(0, 0.3, 500, 350, 0.5, Wave.Triangle, decay: 0.15, vibrato: 0.06, vibratoRate: 14)),
        Effect("ailment_removed", 0.36, 26, s => { int[] n = [79, 84, 88, 91]; for (int i = 0; i < n.Length; i++) s.Tone(i * 0.05, 0.2, Hz(n[i]), Hz(n[i]), 0.3, decay: 0.06); }),
        Effect("reveal", 0.38, 27, s => { for (int i = 0; i < 6; i++) s.Tone(i * 0.04, 0.17, Hz(84 + i * 2), Hz(84 + i * 2), 0.22, Wave.Triangle, decay: 0.06); }),
        Effect("use_item", 0.22, 28, s => s.Noise(0, 0.2, 0.7, 600, 4000, attack: 0.04, decay: 0.06, highPassHz: 300)),
        Effect("fight", 0.36, 29, s => { s.Noise(0, 0.14, 0.6, 800, 5000, attack: 0.03, decay: 0.05, highPassHz: 400); s.Tone(0.12, 0.2, 160, 60, 0.7, decay: 0.06); s.Noise(0.12, 0.06, 0.5, 2000, 600, decay: 0.02); }),

        Music("music_forest", 30, Forest),
        Music("music_rocks", 31, Rocks),
        Music("music_snow", 32, Snow),
        Music("music_menu", 33, Menu),
        // The danger layer, shared by the three biome tunes (each a 16-beat loop of the same length): drums and a
        // low pulse that come in over the tune, in step with it, as a fight begins.
        Music("music_danger", 34, Danger),
        Ambience("ambience_forest", 40, s =>
        {
            s.Wind(0.6, k => (500 + 200 * Math.Sin(2 * Math.PI * k), 0.8 + 0.2 * Math.Sin(2 * Math.PI * 2 * k)), 100);
            // Birds: little chirps at fixed moments of the loop.
            foreach (var (t, n) in new[] { (0.6, 91), (0.75, 94), (2.3, 96), (2.42, 96), (3.9, 89), (4.05, 93) })
                s.Tone(t, 0.1, Hz(n), Hz(n + 3), 0.15, decay: 0.04);
        }),
        Ambience("ambience_rocks", 41, s =>
        {
            s.Wind(0.8, k => (300 + 500 * Math.Pow(Math.Sin(Math.PI * k), 4), 0.6 + 0.4 * Math.Pow(Math.Sin(Math.PI * k), 2)), 80);
            foreach (double t in new[] { 1.1, 1.18, 3.4 }) s.Noise(t, 0.03, 0.3, 4000, 2000, decay: 0.008, highPassHz: 1000);
        }),
        Ambience("ambience_snow", 42, s =>
        {
            s.Wind(0.7, k => (900 + 400 * Math.Sin(2 * Math.PI * k), 0.7 + 0.3 * Math.Sin(2 * Math.PI * 3 * k)), 500);
            s.Tone(0, 5, 720, 720, 0.03, attack: 1, vibrato: 0.03, vibratoRate: 0.6);
        }),
        // The weather's layer, shared by the three ambiences (each a 5 s loop): gusts and rattling that rise over them.
        Ambience("ambience_intensity", 43, s =>
        {
            s.Wind(1.0, k => (700 + 600 * Math.Pow(Math.Sin(Math.PI * 2 * k), 2), 0.5 + 0.5 * Math.Pow(Math.Sin(Math.PI * 2 * k), 2)), 300);
            foreach (double t in new[] { 0.4, 0.47, 1.9, 2.6, 2.66, 4.1 }) s.Noise(t, 0.05, 0.4, 5000, 2500, decay: 0.015, highPassHz: 1200);
        }),
    ];

    static Sound Effect(string name, double seconds, uint seed, Action<Synth> draw) =>
        new(name, EffectLoudness, () => { var s = new Synth(seconds, seed); draw(s); return s; });

    // A loop lasts 16 beats at 150 beats a minute: 6.4 s, under 300 KB as 16-bit mono.
    public const double Beat = 0.4, LoopSeconds = 16 * Beat;

    static Sound Music(string name, uint seed, Action<Synth> draw) =>
        new(name, MusicLoudness, () => { var s = new Synth(LoopSeconds, seed, loop: true); draw(s); return s; });

    static Sound Ambience(string name, uint seed, Action<Synth> draw) =>
        new(name, AmbienceLoudness, () => { var s = new Synth(5, seed, loop: true); draw(s); return s; });

    static void Rattle(Synth s, int hits, double span)
    {
        for (int i = 0; i < hits; i++)
        {
            double t = span * i / hits + s.Chance() * 0.02;
            s.Noise(t, 0.04, 0.5 + 0.4 * s.Chance(), 3000 + 2000 * s.Chance(), 1200, decay: 0.012, highPassHz: 400);
            s.Tone(t, 0.03, 600 + 900 * s.Chance(), 500, 0.15, Wave.Triangle, decay: 0.01);
        }
    }

    static void Coins(Synth s, double start, int count)
    {
        for (int i = 0; i < count; i++)
        {
            double t = start + i * 0.07;
            s.Tone(t, 0.22, 2600 + i * 150, 2600 + i * 150, 0.3, decay: 0.06);
            s.Tone(t, 0.2, 3500 + i * 200, 3500 + i * 200, 0.2, decay: 0.05);
        }
    }

    // ---- the four tunes: a bass, chords or a pad, a melody; every note is placed on the 16-beat grid ----

    static void Notes(Synth s, (double beat, int midi, double beats)[] notes, double amplitude, Wave wave, double decay)
    {
        foreach (var (beat, midi, beats) in notes)
            s.Tone(beat * Beat, beats * Beat, Hz(midi), Hz(midi), amplitude, wave, attack: 0.01, decay: decay);
    }

    static void Forest(Synth s)
    {
        // A walking folk tune in G: plucked bass on every other beat, a pentatonic whistle above.
        int[] bass = [43, 43, 48, 48, 50, 50, 43, 43];
        for (int i = 0; i < 8; i++) s.Tone(i * 2 * Beat, 1.6 * Beat, Hz(bass[i]), Hz(bass[i]), 0.5, Wave.Triangle, decay: 0.25);
        for (int i = 0; i < 16; i++) s.Noise(i * Beat + Beat / 2, 0.04, 0.12, 6000, 3000, decay: 0.01, highPassHz: 2000);
        Notes(s, [(0, 67, 1), (1, 69, 1), (2, 71, 2), (4, 74, 1), (5, 71, 1), (6, 69, 2), (8, 72, 1), (9, 71, 1), (10, 69, 1), (11, 67, 1),
                  (12, 69, 1.5), (13.5, 71, 0.5), (14, 67, 2)], 0.3, Wave.Triangle, 0.35);
    }

    static void Rocks(Synth s)
    {
        // Slow and heavy in D minor: a drum on the beat, a low drone, a few hard notes.
        for (int i = 0; i < 16; i++) { s.Tone(i * Beat, 0.25, 90, 45, i % 4 == 0 ? 0.7 : 0.4, decay: 0.08); }
        s.Tone(0, LoopSeconds, Hz(38), Hz(38), 0.18, Wave.Saw, attack: 0.3);
        Notes(s, [(0, 62, 2), (2, 65, 2), (4, 64, 3), (8, 62, 2), (10, 60, 2), (12, 57, 4)], 0.28, Wave.Square, 0.4);
    }

    static void Snow(Synth s)
    {
        // Sparse bells over a soft pad in E minor.
        foreach (int n in new[] { 52, 59, 64 }) s.Tone(0, 8 * Beat, Hz(n), Hz(n), 0.12, attack: 0.8);
        foreach (int n in new[] { 48, 55, 64 }) s.Tone(8 * Beat, 8 * Beat, Hz(n), Hz(n), 0.12, attack: 0.8);
        Notes(s, [(0, 76, 3), (3, 79, 1), (4, 83, 4), (8, 81, 3), (11, 79, 1), (12, 76, 4)], 0.22, Wave.Sine, 0.5);
        Notes(s, [(0, 88, 3), (4, 95, 4), (8, 93, 3), (12, 88, 4)], 0.06, Wave.Sine, 0.3);
    }

    static void Danger(Synth s)
    {
        // A war drum on every beat, harder on the first of four, and a throbbing low fifth.
        for (int i = 0; i < 16; i++)
        {
            s.Tone(i * Beat, 0.22, 110, 50, i % 4 == 0 ? 0.8 : 0.5, decay: 0.07);
            s.Noise(i * Beat + Beat / 2, 0.06, 0.25, 3000, 1500, decay: 0.02, highPassHz: 800);
        }
        for (int i = 0; i < 8; i++) s.Tone(i * 2 * Beat, 1.8 * Beat, Hz(40), Hz(40), 0.25, Wave.Saw, attack: 0.05, decay: 0.3);
    }

    static void Menu(Synth s)
    {
        // A calm theme in C for the title and the menus.
        int[] chords = [48, 53, 55, 48];
        for (int c = 0; c < 4; c++)
            foreach (int offset in new[] { 0, 7, 16 }) s.Tone(c * 4 * Beat, 4 * Beat, Hz(chords[c] + offset), Hz(chords[c] + offset), 0.12, Wave.Triangle, attack: 0.05, decay: 0.9);
        Notes(s, [(0, 72, 1), (1, 74, 1), (2, 76, 2), (4, 77, 1), (5, 76, 1), (6, 74, 2), (8, 79, 2), (10, 76, 2), (12, 74, 1), (13, 72, 3)], 0.25, Wave.Sine, 0.5);
    }

    /// <summary>Makes one sound: drawn, then scaled to its kind's loudness.</summary>
    public static Synth Make(Sound sound)
    {
        var s = sound.Make();
        s.Normalize(sound.Loudness);
        return s;
    }

    public static string FileOf(string content, Sound sound) => Path.Combine(content, Folder, sound.Name + ".wav");

    /// <summary>Writes every sound; returns how many.</summary>
    public static int WriteAll(string content)
    {
        Directory.CreateDirectory(Path.Combine(content, Folder));
        Parallel.ForEach(All, sound => File.WriteAllBytes(FileOf(content, sound), Make(sound).ToWav()));
        return All.Length;
    }
}
