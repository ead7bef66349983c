/*
 * Turns a table of named tone lists into registered audio clips. Small factories describe single
 * tones, other helpers stack those into bells, thumps, arpeggios and crumbling noise, and Join
 * merges the stacks; none of them produces samples. The descriptions are built when the static
 * table is initialised, and the samples are rendered later, in Register. Register can be entered
 * both by the worker that BeginRegister starts and by a direct caller, so a shared lock and flag
 * let one do the work while the other waits. BeginRegister returns at once, so code that needs the
 * clips present must call Register itself.
 */
using Engine;

namespace Game.Gameplay.Builders;

/// <summary>
/// The game's sound clips, synthesised from tones the first time they are asked for and kept for the process: soft
/// thumps for punches and falls, bell tones for gems and keys, filtered noise for walls, lava, wind and whooshes,
/// short arpeggios for rewards and the win and fail jingles. Each clip starts with a few milliseconds of attack and
/// fades out, and no clip is levelled above <see cref="Peak"/>, so nothing sounds harsh; the sound settings name
/// the clips and give each id its volume.
/// </summary>
public static class SoundClips
{
    /// <summary>The loudest sample of any clip.</summary>
    public const float Peak = 0.8f;

    /// <summary>
    /// Held for the whole of the rendering and not just for the flag, so a second caller of
    /// Register blocks until the clips exist instead of returning while they are half made.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Read and written only under Gate. Once true it is never reset, which is what limits the work
    /// to once per process.
    /// </summary>
    private static bool _registered;

    /// <summary>Every clip's name, as the sound settings name them.</summary>
    public static IReadOnlyList<string> Names => Recipes.Select(r => r.Name).ToList();

    /// <summary>
    /// Starts making the clips on a worker thread, so they are ready (or nearly) by the time the game scene is built;
    /// <see cref="Register"/> then waits for the rest. They touch no engine state but the clip registry.
    /// </summary>
    public static void BeginRegister() => Task.Run(Register);

    /// <summary>Makes every clip (once per process) and registers it by name.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            // Tested inside the lock: a caller that waited for the worker finds the flag set here
            // and leaves without rendering anything again.
            if (_registered) return;
            // Clips are made one after another in table order, each with its own level from the
            // table, so the time spent here grows with every row added.
            foreach (var (name, peak, tones) in Recipes) AudioClips.Register(Synth.Render(name, peak, tones));
            // Set only after the last clip. If a render throws, the flag stays false and the next
            // call starts again from the first row.
            _registered = true;
        }
    }

    /// <summary>
    /// The pitch goes from the first frequency to the second over the duration in seconds; equal
    /// values hold a steady note. Start, attack and curve are left at the Tone defaults, so callers
    /// adjust them through At and a with expression.
    /// </summary>
    private static Tone Sine(float from, float to, float duration, float gain = 1f) => new(Waveform.Sine, from, to, duration, gain);
    private static Tone Tri(float from, float to, float duration, float gain = 1f) => new(Waveform.Triangle, from, to, duration, gain);
    /// <summary>
    /// Saw and Square require a cutoff, unlike Sine and Tri, and take it after the duration. All
    /// these parameters are floats, so swapping cutoff and gain still compiles and gives a very
    /// different sound.
    /// </summary>
    private static Tone Saw(float from, float to, float duration, float cutoff, float gain = 1f) => new(Waveform.Saw, from, to, duration, gain) { Cutoff = cutoff };
    private static Tone Square(float from, float to, float duration, float cutoff, float gain = 1f) => new(Waveform.Square, from, to, duration, gain) { Cutoff = cutoff };
    /// <summary>
    /// Here the cutoff comes first and the duration second, the reverse of Saw and Square. Noise
    /// has no pitch to choose, so both frequencies are fixed at 1 and the filter gives it its
    /// character. Callers that want the filter to move pass cutoffTo, as Dodge does with 500 to
    /// 2600; the others leave it at 0.
    /// </summary>
    private static Tone Noise(float cutoff, float duration, float gain = 1f, float cutoffTo = 0f) =>
        new(Waveform.Noise, 1f, 1f, duration, gain) { Cutoff = cutoff, CutoffTo = cutoffTo };

    private static float N(int note) => Synth.Note(note);

    /// <summary>A bell-like note: a sine with a quiet fifth above it, ringing out.</summary>
    private static Tone[] Bell(int note, float start, float duration, float gain = 1f) => new[]
    {
        Sine(N(note), N(note), duration, gain).At(start) with { Curve = 2.5f, Attack = 0.004f },
        Sine(N(note + 19), N(note + 19), duration * 0.6f, gain * 0.25f).At(start) with { Curve = 3f },
    };

    /// <summary>A soft body thump: a falling sine and a dull burst of noise.</summary>
    private static Tone[] Thump(float pitch, float duration, float noise, float cutoff) => new[]
    {
        Sine(pitch, pitch * 0.35f, duration) with { Curve = 2.5f, Attack = 0.003f },
        Noise(cutoff, duration * 0.45f, noise) with { Curve = 3f, Attack = 0.002f },
    };

    /// <summary>
    /// Only concatenates: every tone keeps its own start, so the parts sound on top of each other,
    /// not in sequence. To place a part later, shift its tones first, as ShelterBuilding does by
    /// moving its second thump to 0.16 s.
    /// </summary>
    private static Tone[] Join(params Tone[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Plays the notes in order, one every step seconds, each doubled by a quieter sine an octave
    /// up. The callers pass a length greater than the step, so neighbouring notes overlap and the
    /// run has no gaps. An empty note array gives no tones.
    /// </summary>
    private static Tone[] Arpeggio(int[] notes, float step, float length, float gain, Waveform wave = Waveform.Triangle)
    {
        var tones = new List<Tone>();
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note rings 2.5 times as long, to close the phrase. In LevelCompleted (step
            // 0.12, length 0.18) the notes start at 0, 0.12, 0.24 and 0.36, and the last lasts
            // 0.45 s, ending at 0.81 s.
            float last = i == notes.Length - 1 ? 2.5f : 1f;
            tones.Add(new Tone(wave, N(notes[i]), N(notes[i]), length * last, gain) { Start = i * step, Attack = 0.006f, Curve = 1.8f, Cutoff = 3500f });
            // The octave starts with its note but lasts 0.7 of its length at 0.3 of its gain, so
            // it brightens the beginning and is gone before the note ends.
            tones.Add(Sine(N(notes[i] + 12), N(notes[i] + 12), length * last * 0.7f, gain * 0.3f).At(i * step) with { Curve = 2.5f });
        }
        return tones.ToArray();
    }

    /// <summary>
    /// Builds breaking masonry from a long noise bed, a low falling sine for weight and a number of
    /// short bursts, given by bits, scattered over them.
    /// </summary>
    private static Tone[] Crumble(float length, float cutoff, int bits, int seed)
    {
        // A fixed seed makes the scatter repeatable, so a clip does not change from one run to the
        // next. Different seeds keep the wall breaks from sharing a pattern.
        var random = new Random(seed);
        var tones = new List<Tone>
        {
            Noise(cutoff, length, 0.8f) with { Curve = 1.6f, Attack = 0.004f },
            Sine(95f, 45f, length * 0.7f, 0.9f) with { Curve = 2.5f },
        };
        // Bursts start within the first 70% of the length, so they finish inside the noise bed.
        // With length 0.4 the latest start is 0.28 s and that burst ends by 0.33 s. Their cutoff
        // is twice the bed's, which lets them stand out as brighter grains.
        for (int i = 0; i < bits; i++)
            tones.Add(Noise(cutoff * 2f, 0.05f, 0.5f).At((float)random.NextDouble() * length * 0.7f) with { Curve = 3f, Attack = 0.002f });
        return tones.ToArray();
    }

    /// <summary>
    /// Each row is the clip's name, the level handed to Synth.Render and the tones to mix. Nothing
    /// checks the level, so a new row must itself stay at or below Peak. Names must match those
    /// used in the sound settings. The helpers called here run during static initialisation, in
    /// textual order, so any static field they come to read must be declared above this table.
    /// </summary>
    private static readonly (string Name, float Peak, Tone[] Tones)[] Recipes =
    {
        ("Punch_1", Peak, Join(Thump(170f, 0.17f, 0.55f, 1900f), new[] { Tri(340f, 120f, 0.05f, 0.3f) })),
        ("Punch_2", Peak, Join(Thump(150f, 0.18f, 0.6f, 1700f), new[] { Tri(300f, 110f, 0.05f, 0.3f) })),
        ("Punch_3", Peak, Join(Thump(190f, 0.16f, 0.5f, 2100f), new[] { Tri(380f, 130f, 0.05f, 0.3f) })),
        ("BigPunch", Peak, Join(Thump(120f, 0.32f, 0.7f, 1100f), new[] { Noise(3000f, 0.04f, 0.25f) with { Curve = 4f } })),
        ("Fall", 0.75f, Thump(105f, 0.28f, 0.5f, 700f)),
        ("Fatality", Peak, Join(Thump(95f, 0.55f, 0.8f, 1600f), new[] { Noise(4000f, 0.08f, 0.35f) with { Curve = 4f }, Sine(60f, 35f, 0.6f, 0.5f).At(0.05f) })),
        ("Smash", 0.7f, new[] { Noise(1100f, 0.14f, 0.8f) with { Curve = 2.5f }, Sine(210f, 85f, 0.13f, 0.8f) with { Curve = 2f } }),

        ("Gem_1", 0.65f, Bell(91, 0f, 0.28f)),
        ("Gem_2", 0.65f, Bell(93, 0f, 0.28f)),
        ("Gem_3", 0.65f, Bell(96, 0f, 0.28f)),
        ("ClaimGems", 0.7f, Join(Bell(88, 0f, 0.18f, 0.8f), Bell(91, 0.06f, 0.18f, 0.8f), Bell(95, 0.12f, 0.2f, 0.8f), Bell(100, 0.18f, 0.35f))),
        ("GemsCounter", 0.5f, new[] { Sine(2100f, 2100f, 0.035f) with { Curve = 3f, Attack = 0.002f }, Tri(1050f, 1050f, 0.03f, 0.4f) }),
        ("KeyCollected", 0.7f, Join(Bell(93, 0f, 0.2f), Bell(98, 0.08f, 0.3f), new[] { Sine(N(105), N(105), 0.15f, 0.15f).At(0.08f) })),

        ("Mob_1", 0.65f, new[] { Sine(420f, 840f, 0.1f) with { Curve = 2f, Attack = 0.006f }, Tri(840f, 1260f, 0.06f, 0.25f) }),
        ("Mob_2", 0.65f, new[] { Sine(470f, 940f, 0.1f) with { Curve = 2f, Attack = 0.006f }, Tri(940f, 1410f, 0.06f, 0.25f) }),
        ("Mob_3", 0.65f, new[] { Sine(530f, 1060f, 0.1f) with { Curve = 2f, Attack = 0.006f }, Tri(1060f, 1590f, 0.06f, 0.25f) }),
        ("WrongMob", 0.6f, new[] { Tri(480f, 240f, 0.18f) with { Curve = 1.8f, Attack = 0.008f }, Sine(240f, 170f, 0.2f, 0.6f) }),
        ("ColorChange", 0.6f, new[]
        {
            Sine(520f, 1700f, 0.38f) with { Curve = 1.5f, Attack = 0.02f, VibratoDepth = 0.02f, VibratoRate = 9f },
            Sine(780f, 2550f, 0.3f, 0.3f) with { Curve = 2f, Attack = 0.02f },
            Noise(5000f, 0.3f, 0.12f, 9000f) with { Attack = 0.05f },
        }),

        ("WallBreak_1", Peak, Crumble(0.4f, 1300f, 6, 1)),
        ("WallBreak_2", Peak, Crumble(0.45f, 1150f, 7, 2)),
        ("WallBreakSlowMo", Peak, Crumble(1.1f, 700f, 12, 3)),
        ("WallSmash", Peak, Join(Thump(85f, 0.35f, 0.7f, 650f), new[] { Noise(2400f, 0.06f, 0.3f).At(0.01f) with { Curve = 3f } })),
        ("WallPushing", 0.55f, new[] { Noise(380f, 0.7f, 0.9f) with { Attack = 0.08f, Curve = 1.2f }, Saw(55f, 60f, 0.7f, 220f, 0.6f) with { Attack = 0.08f, Curve = 1.2f } }),

        ("Step_1", 0.55f, new[] { Noise(520f, 0.07f, 0.9f) with { Curve = 3f, Attack = 0.003f }, Sine(130f, 80f, 0.06f, 0.6f) with { Curve = 3f } }),
        ("Step_2", 0.55f, new[] { Noise(460f, 0.07f, 0.9f) with { Curve = 3f, Attack = 0.003f }, Sine(115f, 72f, 0.06f, 0.6f) with { Curve = 3f } }),
        ("Dodge", 0.6f, new[] { Noise(500f, 0.25f, 1f, 2600f) with { Attack = 0.08f, Curve = 2f } }),
        ("DodgeLand", 0.55f, new[] { Noise(2600f, 0.2f, 0.8f, 600f) with { Attack = 0.01f, Curve = 2f }, Sine(140f, 90f, 0.08f, 0.4f) }),
        ("Whoosh", 0.65f, new[] { Noise(400f, 0.4f, 1f, 3200f) with { Attack = 0.14f, Curve = 2f }, Noise(800f, 0.3f, 0.4f, 5000f).At(0.05f) with { Attack = 0.1f } }),
        ("Wind", 0.5f, new[] { Noise(450f, 1.1f, 1f, 1100f) with { Attack = 0.35f, Curve = 1.4f }, Noise(900f, 0.9f, 0.3f, 1800f).At(0.15f) with { Attack = 0.3f } }),

        ("BigBossRage", Peak, new[]
        {
            Saw(68f, 92f, 0.85f, 650f) with { Attack = 0.06f, Curve = 1.3f, VibratoDepth = 0.05f, VibratoRate = 11f },
            Saw(102f, 138f, 0.8f, 500f, 0.5f) with { Attack = 0.06f, Curve = 1.3f, VibratoDepth = 0.05f, VibratoRate = 9f },
            Noise(420f, 0.7f, 0.35f) with { Attack = 0.1f, Curve = 1.5f },
        }),
        ("BigBossTired", 0.6f, new[] { Tri(310f, 150f, 0.65f) with { Attack = 0.04f, Curve = 1.5f, VibratoDepth = 0.03f, VibratoRate = 6f }, Noise(700f, 0.5f, 0.2f) with { Attack = 0.1f } }),

        ("RageMode", Peak, new[]
        {
            Saw(140f, 620f, 0.75f, 1400f, 0.7f) with { Attack = 0.03f, Curve = 1.2f },
            Sine(280f, 1240f, 0.75f, 0.8f) with { Attack = 0.03f, Curve = 1.4f },
            Sine(N(84), N(84), 0.6f, 0.35f).At(0.45f) with { Curve = 2f, VibratoDepth = 0.01f, VibratoRate = 7f },
            Noise(3000f, 0.5f, 0.15f, 8000f).At(0.2f) with { Attack = 0.1f },
        }),
        ("Revive", 0.7f, Join(Bell(72, 0f, 0.5f, 0.7f), Bell(76, 0.08f, 0.5f, 0.7f), Bell(79, 0.16f, 0.6f, 0.7f), new[] { Sine(N(84), N(86), 0.7f, 0.4f).At(0.24f) with { Attack = 0.05f } })),
        ("LevelFailed", 0.65f, Arpeggio(new[] { 67, 66, 65, 64 }, 0.22f, 0.26f, 0.8f)),
        ("LevelCompleted", 0.7f, Join(Arpeggio(new[] { 72, 76, 79, 84 }, 0.12f, 0.18f, 0.8f), Bell(76, 0.5f, 0.8f, 0.5f), Bell(79, 0.5f, 0.8f, 0.5f))),
        ("SkinUnlocked", 0.7f, Arpeggio(new[] { 72, 79, 84 }, 0.1f, 0.16f, 0.8f)),
        ("Upgrade", 0.7f, Join(Arpeggio(new[] { 79, 83, 86 }, 0.07f, 0.12f, 0.7f), Bell(91, 0.21f, 0.3f, 0.5f))),
        ("ChestRoomBestPrize", Peak, Join(Arpeggio(new[] { 72, 76, 79, 84, 88 }, 0.09f, 0.14f, 0.8f), new[] { Noise(6000f, 0.6f, 0.1f, 9000f).At(0.3f) with { Attack = 0.05f } })),
        ("ChestOpened", 0.7f, Join(new[] { Saw(90f, 130f, 0.3f, 500f, 0.5f) with { Attack = 0.05f, VibratoDepth = 0.04f, VibratoRate = 17f } }, Bell(84, 0.28f, 0.4f), Bell(88, 0.34f, 0.5f))),
        ("GemRushChestOpened", Peak, Join(Thump(130f, 0.25f, 0.5f, 1200f), Bell(88, 0.1f, 0.3f), Bell(91, 0.16f, 0.3f), Bell(96, 0.22f, 0.5f))),
        ("Firework", 0.7f, Firework()),

        ("LavaDamage", 0.6f, new[] { Noise(5200f, 0.28f, 0.55f) with { Attack = 0.01f, Curve = 1.6f }, Sine(160f, 95f, 0.22f, 0.6f) with { Curve = 2f }, Noise(900f, 0.2f, 0.3f) }),
        ("ObstacleButton", 0.6f, new[] { Square(1200f, 1200f, 0.03f, 2200f, 0.6f) with { Curve = 3f, Attack = 0.002f }, Sine(620f, 560f, 0.08f, 0.7f).At(0.03f) with { Curve = 2.5f } }),
        ("Spring", 0.65f, new[] { Sine(190f, 620f, 0.42f) with { Attack = 0.005f, Curve = 1.6f, VibratoDepth = 0.08f, VibratoRate = 14f }, Tri(380f, 1240f, 0.3f, 0.2f) }),
        ("Door", 0.6f, new[] { Noise(380f, 0.5f, 0.8f, 700f) with { Attack = 0.12f, Curve = 1.3f }, Sine(75f, 60f, 0.22f, 0.8f).At(0.45f) with { Curve = 2.5f } }),
        ("Push", 0.55f, new[] { Noise(320f, 0.3f, 0.8f) with { Attack = 0.03f, Curve = 1.6f }, Sine(115f, 100f, 0.3f, 0.6f) with { Attack = 0.03f } }),
        ("Merge", 0.65f, new[] { Sine(210f, 520f, 0.26f) with { Attack = 0.02f, Curve = 1.6f }, Tri(420f, 1040f, 0.22f, 0.3f) }),
        ("Drown", 0.6f, new[]
        {
            Sine(620f, 310f, 0.09f).At(0f) with { Curve = 2f },
            Sine(560f, 280f, 0.09f, 0.8f).At(0.1f) with { Curve = 2f },
            Sine(500f, 250f, 0.12f, 0.6f).At(0.2f) with { Curve = 2f },
        }),
        ("ShelterBuilding", 0.65f, Join(Thump(240f, 0.08f, 0.6f, 2500f), Thump(260f, 0.08f, 0.6f, 2500f).Select(t => t.At(0.16f)).ToArray())),
        ("ShelterCollectPrize", 0.65f, Join(Bell(84, 0f, 0.2f, 0.8f), Bell(88, 0.07f, 0.2f, 0.8f), Bell(91, 0.14f, 0.35f))),
        ("ShelterCurrencySpent", 0.55f, new[] { Tri(700f, 420f, 0.16f) with { Curve = 2f, Attack = 0.006f }, Sine(1400f, 840f, 0.1f, 0.2f) }),
    };

    /// <summary>A soft launch, a pop and a shower of small crackles.</summary>
    private static Tone[] Firework()
    {
        // Seeded for the same reason as in Crumble: the crackles fall at the same moments on every
        // run.
        var random = new Random(7);
        // The launch noise lasts 0.25 s with its filter opening upward, and the pop and its low
        // thud both start at 0.25 s, exactly as the launch ends.
        var tones = new List<Tone>
        {
            Noise(900f, 0.25f, 0.5f, 3000f) with { Attack = 0.15f, Curve = 1f },
            Noise(1800f, 0.2f, 0.9f).At(0.25f) with { Curve = 3f, Attack = 0.002f },
            Sine(140f, 60f, 0.3f, 0.7f).At(0.25f) with { Curve = 2.5f },
        };
        // The crackles begin just after the pop, at 0.32 s plus up to 0.5 s, so the last possible
        // one starts at 0.82 s and ends by 0.845 s.
        for (int i = 0; i < 14; i++)
            tones.Add(Noise(5000f, 0.025f, 0.35f).At(0.32f + (float)random.NextDouble() * 0.5f) with { Curve = 3f, Attack = 0.001f });
        return tones.ToArray();
    }
}
