using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Assets;
using Vemko.Engine.Views;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The board and bird view trees. A board: child 0 is the branch, holding the skeleton view; children 1..floor are
/// the landing spots, numbered from the trunk end of a right-column board outwards.
/// The branch stands at x 163 (trunk at the screen edge for a right-column board) and at −163 for a left-column one;
/// its skeleton view sits at 162 with the rig at −162 inside it, so that the left column's move of the skeleton view to
/// −162 with mirroring puts the mirrored trunk at the left screen edge.
/// </summary>
public static class PuzzlePrefabs
{
    // Particle colours, shared by every board and bird the builders make (the particle system only reads them).
    private static readonly uint[] CelebrateColors = [0xFFD54AFFu, 0xFF8FB1FFu, 0x7FE3FFFFu, 0xFFFFFFFFu, 0xB6F36BFFu];
    private static readonly uint[] RevealColors = [0xFFF6B0FFu, 0xFFFFFFFFu, 0xB8F0FFFFu];
    private static readonly uint[] PuffColors = [0xFFFFFFE0u, 0xF2EAD8E0u];

    public const float BranchX = 163f;
    public const float SpineX = 162f;
    /// <summary>Where spot 1 stands (board units) and the step outwards, for four and five birds a board.</summary>
    public static (float First, float Step) SpotLayout(int floor) => floor == 5 ? (108f, 64.2f) : (92f, 80f);

    /// <summary>Registers the board and bird prefabs; the boards and birds they make belong to <paramref name="game"/>.</summary>
    public static void Register(GameRoot game, AssetRegistry assets)
    {
        for (int floor = 3; floor <= 6; floor++)
        {
            int f = floor;
            assets.RegisterPrefab($"Prefab/PreBoard_{f}", () => BuildBoard(game, f));
        }
        assets.RegisterPrefab("Prefab/PreBird", () => BuildBird(game));
    }

    /// <summary>Places the landing spots from the trunk outwards: on a left-column board the spot of stack index j is child floor − j.</summary>
    public static void PlaceSpots(View board, int floor, bool leftColumn)
    {
        var (first, step) = SpotLayout(floor);
        for (int j = 0; j < floor; j++)
        {
            int child = leftColumn ? floor - j : j + 1;
            if (child >= board.ChildCount) continue;
            var spot = board.GetChild(child);
            float x = first - step * j;
            spot.LocalPosition = new Vector3(leftColumn ? -x : x, spot.LocalPosition.Y, 0);
        }
    }

    public static View BuildBoard(GameRoot game, int floor)
    {
        var board = new View("PreBoard") { Size = new Vector2(360, 200) };
        var branch = board.AddChild("branch");
        branch.LocalPosition = new Vector3(BranchX, 0, 0);
        var spine = branch.AddChild("spine");
        spine.LocalPosition = new Vector3(SpineX, 0, 0);
        var rig = spine.AddChild("rig");
        rig.LocalPosition = new Vector3(-SpineX, 0, 0);
        Skeleton? skeleton = null;
        if (GameEngine.TryCurrent?.Assets.GetSkeleton("branch") is { } data)
        {
            skeleton = rig.AddComponent(new Skeleton(data));
            skeleton.SetAnimation(0, "branch_idle", false);
        }
        var (first, step) = SpotLayout(floor);
        for (int i = 1; i <= floor; i++)
        {
            var spot = board.AddChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            spot.LocalPosition = new Vector3(first - step * (i - 1), 0, 0);
        }
        // Sparkles over a solved branch; drawn above the birds (a later child).
        var celebrate = new View("fx_success");
        celebrate.LocalPosition = new Vector3(floor == 5 ? -20 : -15, 60, 0);
        celebrate.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/Particle/star", Burst = 26, Duration = 0.05f, LifetimeMin = 0.6f, LifetimeMax = 1.1f,
            SpeedMin = 120, SpeedMax = 330, Direction = 90, Spread = 150, Gravity = -380, Drag = 1.2f, SizeStart = 30, SizeEnd = 10,
            EmitRadius = 60, SpinMax = 240, MaxParticles = 40,
            Colors = CelebrateColors,
        }));
        board.AddComponent(new Button());
        var pb = board.AddComponent(new PreBoard(game));
        pb.mSpineBoard = skeleton;
        pb.mSuccessParticle = celebrate;
        board.Add(celebrate);
        return board;
    }

    public static View BuildBird(GameRoot game)
    {
        var root = new View("PreBird") { Size = new Vector2(92, 92), Pivot = new Vector2(0.5f, 0f) };
        var bird = root.AddChild("bird");
        var spineView = bird.AddChild("spine");
        Skeleton? skeleton = null;
        if (GameEngine.TryCurrent?.Assets.GetSkeleton("bird") is { } data)
        {
            skeleton = spineView.AddComponent(new Skeleton(data));
            skeleton.Seed = GameEngine.Current.Random.Range(0f, 10f);
            skeleton.SetAnimation(0, "idle", true);
        }
        var hidden = root.AddChild("hidden");
        hidden.Size = new Vector2(96, 100);
        hidden.LocalPosition = new Vector3(0, 48, 0);
        hidden.AddComponent(new Image("Image/Sprite/hidden_cover"));
        hidden.SetActive(false);

        var hiddenFx = root.AddChild("fx_hidden");
        hiddenFx.LocalPosition = new Vector3(0, 46, 0);
        hiddenFx.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/Particle/sparkle", Burst = 14, Duration = 0.05f, LifetimeMin = 0.35f, LifetimeMax = 0.7f,
            SpeedMin = 60, SpeedMax = 170, Gravity = 0, Drag = 2.5f, SizeStart = 22, SizeEnd = 4, EmitRadius = 26,
            Colors = RevealColors,
        }));
        hiddenFx.SetActive(false);

        var landFx = root.AddChild("fx_land");
        landFx.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/Particle/puff", Burst = 7, Duration = 0.05f, LifetimeMin = 0.3f, LifetimeMax = 0.55f,
            SpeedMin = 40, SpeedMax = 110, Direction = 90, Spread = 160, Gravity = -60, Drag = 3f, SizeStart = 26, SizeEnd = 8,
            EmitRadius = 18, Colors = PuffColors,
        }));
        landFx.SetActive(false);

        var clips = root.AddComponent(new ClipPlayer());
        clips.AddClip(new AnimationClip("FlyAni", 0.7f, true, new[]
        {
            new ClipTrack("bird", ClipProperty.PositionY, new[] { new ClipKey(0, 0), new ClipKey(0.35f, 9f), new ClipKey(0.7f, 0) }),
        }, Array.Empty<ClipEvent>()));
        var pre = root.AddComponent(new PreBird(game));
        pre.Bind(skeleton, bird, hidden, hiddenFx, landFx, clips);
        return root;
    }
}
