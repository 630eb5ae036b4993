namespace Quillfen.Game;

/// <summary>
/// The level configurations: a difficulty curve over an endless number of levels.
/// <para>
/// Why the numbers fit together. A lane switch lasts jumpingPoints + 2 frames at 60 frames a second, and
/// the character keeps running forward meanwhile, so one switch carries it D = speed × (points + 2) / 60
/// units along z. It must leave one platform and land on the next (the next starts where this one ends),
/// so D must not exceed the shortest platform in play by much: a switch that carries the character further
/// than a platform is long pushes every later landing further forward, and a run of such platforms ends in
/// the void. A trap stands 1.2 long just inside an edge, so the landing also needs about 2 units of room on
/// either side of it. Every band below keeps D between about 5.5 and 8.3 units while its shortest platform
/// is 8 long (NORMAL); SMALL platforms (6) would be shorter than most switches and are left out. Speed rises
/// from 12 to 25 units a second and the arcs get shorter to match (D = 12 × 30 / 60 = 6 at the start,
/// 24 × 20 / 60 = 8 at the end), so later levels are faster to read, not longer to jump; they are also
/// longer, with more packs, more traps and more magnets. The first platform is HUGE (16) with the character
/// at its centre, so the first switch has 8 units of run-up even at the fastest speed ramp.
/// </para>
/// <para>
/// The speeds are set against a model of a person (the auto-player's person mode: a reaction time of about
/// a quarter of a second and a timing error), not against the skilled player, who reacts at once: speed is
/// what takes time away from a person's reaction, far more than traps do. The person finishes nearly all
/// of levels 1–10, about four in five of 11–30, over half of 31–60 and about two in five after that, each
/// band a little below the one before; the skilled player still finishes every band.
/// </para>
/// <para>
/// Ranges are half-open [min, max) and follow each other without gaps; the last one reaches to the largest
/// integer, so every level from 1 upward is covered.
/// </para>
/// </summary>
public static class Levels
{
    public static List<LevelConfig> Create() =>
    [
        // Levels 1–2: short, slow, no traps; two easy patterns.
        new(1, 3, 12, 14, 26, 30,
        [
            Pack(4, 6, 1, 4, 0.05f, 0f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.NORMAL, PlatformSize.MEDIUM),
            Pack(3, 5, 1, 4, 0.05f, 0f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.MEDIUM),
        ]),

        // Levels 3–5: the random pattern and the first few traps.
        new(3, 6, 13, 15, 25, 29,
        [
            Pack(4, 6, 1, 5, 0.06f, 0.1f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM),
            Pack(3, 5, 2, 5, 0.06f, 0.05f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(3, 4, 1, 4, 0.06f, 0.1f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.NORMAL, PlatformSize.MEDIUM),
        ]),

        // Levels 6–10: the wave; a trap on one platform in six.
        new(6, 11, 14, 17, 23, 27,
        [
            Pack(4, 7, 1, 5, 0.08f, 0.15f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(4, 6, 2, 6, 0.08f, 0.15f, PlatformCreationType.WAVE, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(3, 5, 1, 5, 0.08f, 0.2f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.NORMAL, PlatformSize.MEDIUM),
        ]),

        // Levels 11–20: four packs, faster.
        new(11, 21, 16, 19, 21, 25,
        [
            Pack(5, 8, 1, 6, 0.1f, 0.25f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(4, 7, 2, 6, 0.1f, 0.2f, PlatformCreationType.WAVE, PlatformSize.NORMAL, PlatformSize.MEDIUM),
            Pack(4, 6, 1, 6, 0.1f, 0.25f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(3, 6, 2, 7, 0.12f, 0.2f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.NORMAL, PlatformSize.BIG),
        ]),

        // Levels 21–30: five packs, a trap on about one platform in three.
        new(21, 31, 17, 20, 19, 23,
        [
            Pack(5, 9, 1, 6, 0.12f, 0.3f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 8, 2, 7, 0.12f, 0.3f, PlatformCreationType.WAVE, PlatformSize.NORMAL, PlatformSize.MEDIUM),
            Pack(4, 7, 2, 7, 0.12f, 0.3f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(4, 7, 1, 6, 0.12f, 0.35f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.NORMAL, PlatformSize.MEDIUM),
            Pack(4, 6, 3, 8, 0.15f, 0.25f, PlatformCreationType.RANDOM, PlatformSize.BIG, PlatformSize.MEDIUM),
        ]),

        // Levels 31–40: faster still, shorter arcs.
        new(31, 41, 19, 22, 18, 21,
        [
            Pack(6, 10, 1, 7, 0.15f, 0.3f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 9, 2, 7, 0.15f, 0.3f, PlatformCreationType.WAVE, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 8, 2, 8, 0.15f, 0.35f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 8, 1, 7, 0.15f, 0.35f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.NORMAL, PlatformSize.MEDIUM),
            Pack(4, 7, 3, 9, 0.18f, 0.25f, PlatformCreationType.RANDOM, PlatformSize.BIG, PlatformSize.MEDIUM),
        ]),

        // Levels 41–50: more traps.
        new(41, 51, 20, 23, 17, 20,
        [
            Pack(6, 10, 1, 7, 0.15f, 0.35f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 9, 2, 7, 0.15f, 0.35f, PlatformCreationType.WAVE, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 8, 2, 8, 0.15f, 0.4f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 8, 1, 7, 0.15f, 0.4f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.NORMAL, PlatformSize.MEDIUM),
            Pack(4, 7, 3, 9, 0.18f, 0.3f, PlatformCreationType.RANDOM, PlatformSize.BIG, PlatformSize.MEDIUM),
        ]),

        // Levels 51–60: a step towards the fastest band, five packs.
        new(51, 61, 21, 25, 16, 19,
        [
            Pack(6, 10, 1, 8, 0.15f, 0.4f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(6, 9, 2, 8, 0.15f, 0.4f, PlatformCreationType.WAVE, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 9, 2, 9, 0.15f, 0.4f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 8, 1, 8, 0.15f, 0.4f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(4, 8, 3, 10, 0.2f, 0.35f, PlatformCreationType.RANDOM, PlatformSize.BIG, PlatformSize.MEDIUM),
        ]),

        // Levels 61 and every one after: the fastest band, six packs.
        new(61, int.MaxValue, 22, 25, 16, 19,
        [
            Pack(7, 11, 1, 8, 0.15f, 0.4f, PlatformCreationType.RANDOM, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(6, 10, 2, 8, 0.15f, 0.4f, PlatformCreationType.WAVE, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 9, 2, 9, 0.15f, 0.45f, PlatformCreationType.SYMMETRY_RIGHT, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 9, 1, 8, 0.15f, 0.45f, PlatformCreationType.SYMMETRY_LEFT, PlatformSize.NORMAL, PlatformSize.MEDIUM, PlatformSize.BIG),
            Pack(5, 8, 3, 10, 0.2f, 0.35f, PlatformCreationType.RANDOM, PlatformSize.BIG, PlatformSize.MEDIUM),
            Pack(4, 8, 2, 9, 0.2f, 0.4f, PlatformCreationType.WAVE, PlatformSize.MEDIUM, PlatformSize.BIG),
        ]),
    ];

    private static PlatformPackConfig Pack(
        int minPlatforms,
        int maxPlatforms,
        int minCoins,
        int maxCoins,
        float magnet,
        float obstacle,
        PlatformCreationType pattern,
        params PlatformSize[] sizes) =>
        new(minPlatforms, maxPlatforms, minCoins, maxCoins, magnet, obstacle, pattern, [.. sizes]);
}
