using System.Globalization;

namespace Quillmere.SoundGen;

/// <summary>
/// The background tune: 20 bars at 120 beats a minute in C major, 40 s, looping. A marimba
/// carries the melody (a soft bell joins it in the middle part), plucked off-beat chords and
/// a quiet pad fill the harmony, a round bass walks the roots, and a kick, finger snaps and a
/// light shaker keep time. Everything is written round a circle: notes that ring past the end
/// come back at the start, so the loop has no seam.
/// </summary>
public static class Music
{
    public const double Bpm = 120;
    public const int Bars = 20;
    private static readonly int Beat = Dsp.Rate * 60 / (int)Bpm;   // 22050 samples, exact

    // Two chords a bar (each two beats).
    private static readonly string[] Chords =
    [
        "C", "C", "Am", "Am", "F", "F", "G", "G", "C", "C", "Am", "Am", "F", "G", "C", "C",
        "F", "F", "G", "G", "Em", "Em", "Am", "Am", "Dm", "Dm", "G", "G", "C", "C", "C", "C",
        "F", "F", "G", "G", "Am", "Am", "G", "G",
    ];

    private static readonly Dictionary<string, (int bass, int[] tones)> ChordNotes = new()
    {
        ["C"] = (48, [60, 64, 67]),
        ["Am"] = (45, [57, 60, 64]),
        ["F"] = (41, [57, 60, 65]),
        ["G"] = (43, [55, 59, 62]),
        ["Em"] = (40, [55, 59, 64]),
        ["Dm"] = (38, [57, 62, 65]),
    };

    // Melody, one string per bar: note:beat:length.
    private static readonly string[] Melody =
    [
        "E5:0:1 G5:1:.5 E5:1.5:.5 C5:2:1 D5:3:.5 E5:3.5:.5",
        "C5:0:1 A4:1:1 C5:2:.5 E5:2.5:.5 A5:3:1",
        "A5:0:1 G5:1:.5 F5:1.5:.5 A5:2:1 C6:3:1",
        "B5:0:1.5 A5:1.5:.5 G5:2:2",
        "E5:0:1 G5:1:.5 E5:1.5:.5 C6:2:1 G5:3:1",
        "A5:0:1 E5:1:1 C5:2:.5 D5:2.5:.5 E5:3:1",
        "F5:0:1 A5:1:1 G5:2:1 B5:3:1",
        "C6:0:2 G5:2:1 E5:3:1",
        "F5:0:.5 A5:.5:.5 C6:1:1 A5:2:1 F5:3:1",
        "G5:0:.5 B5:.5:.5 D6:1:1 B5:2:1 G5:3:1",
        "E5:0:1 G5:1:1 B5:2:1 G5:3:1",
        "A5:0:1.5 C6:1.5:.5 B5:2:.5 A5:2.5:.5 E5:3:1",
        "F5:0:1 A5:1:1 D6:2:1 C6:3:1",
        "B5:0:1 D6:1:.5 B5:1.5:.5 G5:2:2",
        "E5:0:1 G5:1:1 C6:2:1 E6:3:1",
        "D6:0:1 C6:1:1 G5:2:2",
        "A5:0:1 F5:1:1 C5:2:1 F5:3:1",
        "G5:0:1 D5:1:1 B4:2:1 D5:3:1",
        "C5:0:1 E5:1:1 A5:2:1 G5:3:1",
        "F5:0:1 D5:1:.5 E5:1.5:.5 F5:2:.5 G5:2.5:.5 B5:3:1",
    ];

    public static int NoteNumber(string name)
    {
        int pc = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    public static double[] Render()
    {
        int n = Bars * 4 * Beat;
        var lead = new double[n];
        var band = new double[n];
        var rng = new Rng(101);

        for (int bar = 0; bar < Bars; bar++)
        {
            bool middle = bar >= 8 && bar < 16;
            foreach (var tok in Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var p = tok.Split(':');
                int m = NoteNumber(p[0]);
                double beat = double.Parse(p[1], CultureInfo.InvariantCulture);
                double len = double.Parse(p[2], CultureInfo.InvariantCulture);
                int at = (int)((bar * 4 + beat) * Beat);
                double vel = (beat % 1.0 == 0 ? 0.95 : 0.8) * rng.Range(0.92, 1.0);
                Dsp.Mix(lead, Instruments.Marimba(Dsp.Mtof(m), vel, 0.35 + 0.2 * Math.Min(len, 2)), at, 1.0, wrap: true);
                if (middle)
                    Dsp.Mix(lead, Instruments.Bell(Dsp.Mtof(m + 12), vel * 0.22, 0.6, 3.5, 0.7), at, 1.0, wrap: true);
            }
        }

        for (int h = 0; h < Chords.Length; h++)
        {
            var (bass, tones) = ChordNotes[Chords[h]];
            int at = h * 2 * Beat;
            bool sameAsBefore = h % 2 == 1 && Chords[h] == Chords[h - 1];
            // Bass: root on the chord, fifth when the chord is held into the second half-bar.
            int bassNote = sameAsBefore ? bass + 7 : bass;
            Dsp.Mix(band, Instruments.Bass(Dsp.Mtof(bassNote), 1.5 * 60 / Bpm, 0.65), at, 1.0, wrap: true);
            if (!sameAsBefore)
            {
                int hold = h + 1 < Chords.Length && Chords[h + 1] == Chords[h] ? 4 : 2;
                foreach (var t in tones)
                    Dsp.Mix(band, Instruments.Pad(Dsp.Mtof(t), hold * 60 / Bpm - 0.1, 0.1), at, 1.0, wrap: true);
            }
            // Plucked chords on the off-beats.
            for (int k = 0; k < 2; k++)
            {
                int off = at + k * Beat + Beat / 2;
                foreach (var t in tones)
                    Dsp.Mix(band, Instruments.Pluck(Dsp.Mtof(t), 0.16 * rng.Range(0.85, 1.0), 0.16), off + rng.Int(120), 1.0, wrap: true);
            }
        }

        for (int b = 0; b < Bars * 4; b++)
        {
            int at = b * Beat;
            if (b % 2 == 0) Dsp.Mix(band, Instruments.Kick(0.55), at, 1.0, wrap: true);
            else Dsp.Mix(band, Instruments.Noise(rng, 0.15, 1700, 1.1, 0.001, 0.035, 0.32, 6000), at, 1.0, wrap: true);
            for (int e = 0; e < 2; e++)
            {
                double v = e == 1 ? 0.11 : 0.07;
                Dsp.Mix(band, Instruments.Noise(rng, 0.08, 7000, 1.0, 0.003, 0.018, v * rng.Range(0.85, 1.0), 10000),
                    at + e * Beat / 2, 1.0, wrap: true);
            }
        }

        var wet = Effects.Echo(lead, 0.75 * 60 / Bpm, 0.3, 0.22, loop: true);
        var y = new double[n];
        for (int i = 0; i < n; i++) y[i] = wet[i] + band[i];
        return y;
    }
}
