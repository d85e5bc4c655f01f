/*
 * Builds the home screen's element tree and wires its animations. Build makes the panel, then the
 * bubbles, logo, star, start buttons and mascot as its children, and the order of creation decides
 * what lies in front. The mascot and start-button controllers are handed to HomeUiManager, and
 * AddPanelClips then gives the panel its "firstShow" and "show" clips, whose timed events call
 * back into that manager. The clips hold the built elements in closures, so the elements must
 * exist before the clips are made. The star, the mascot's body and each button carry animators of
 * their own that run beside the panel's clip.
 */
using System.Numerics;
using Lines.Extras.Mascot;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Shell.Home;

namespace Lines.Scenes;

/// <summary>
/// The home screen: the coloured title, the mascot, the start buttons, the row of round buttons to the other
/// screens and the star. Its clips drive the opening: the mascot flies in, then the buttons appear one by one.
/// </summary>
public static class HomePanel
{
    // moments of the opening, seconds into "firstShow"; the buttons pop in one by one while the mascot flies,
    // the last of them as it lands, and the screen takes taps again within the first second
    public const float FirstShowDuration = 0.9f;
    /// <summary>
    /// Passed to AddEvent in seconds, as the other two are; all three must stay within
    /// FirstShowDuration, because the events belong to that clip.
    /// </summary>
    public const float PlayGhostAt = 0.05f;
    /// <summary>
    /// Falls just as the star finishes its pop (0.35 + 0.4 = 0.75 s); the logo is done earlier, at
    /// 0.55 s.
    /// </summary>
    public const float PlayButtonsAt = 0.75f;
    public const float UnlockAt = 0.85f;

    /// <summary>
    /// The order spells the title. BuildLogo writes the same word as plain text for the shadow, so
    /// a change here has to be made there too.
    /// </summary>
    private static readonly (string Letter, Color Color)[] TitleLetters =
    {
        ("L", UiKit.Red), ("I", UiKit.Gold), ("N", UiKit.Green), ("E", UiKit.Blue), ("S", UiKit.Purple),
    };

    /// <summary>
    /// Array order is the order along the row. Positions are worked out from the array length, so a
    /// new entry recentres the row and widens it by 124; five buttons take 4 x 124 + 100 = 596
    /// units.
    /// </summary>
    private static readonly (string Name, string Icon, GameState State, Color Color)[] IconButtons =
    {
        ("Settings", "icon/settings", GameState.Settings, UiKit.Gray),
        ("LeaderBoards", "icon/leaderboard", GameState.LeaderBoards, UiKit.Blue),
        ("Packages", "icon/packs", GameState.Packages, UiKit.Purple),
        ("Statistics", "icon/stats", GameState.Statistics, UiKit.Red),
        ("Wheel", "icon/wheel", GameState.Wheel, UiKit.Gold),
    };

    public static SceneElement Build(SceneElement canvas)
    {
        MascotPrefabs.Register();
        var panel = UiKit.Panel(canvas, "Home");
        // the daily wheel comes up from the home screen only, never in the middle of a game
        panel.AddComponent<Lines.Extras.Wheel.WheelController>();
        // Needed before BuildMascot, which hooks the mascot's tap to this manager.
        var home = panel.AddComponent<HomeUiManager>();

        BuildBubbles(panel);
        var logo = BuildLogo(panel);
        var star = BuildStar(panel);
        var buttons = BuildButtons(panel);
        // above the buttons: the mascot flies in front of them on its way to its place
        var ghost = BuildMascot(panel, home);

        // The panel clips call the manager only while they play, so setting these references
        // during the build is early enough.
        home.GhostAnimator = ghost;
        home.StartButtons = buttons;
        AddPanelClips(panel, home, buttons, logo, star);
        return panel;
    }

    private static void BuildBubbles(SceneElement panel)
    {
        // Made first, so the bubbles lie behind everything else on the panel.
        var bubbles = panel.CreateChild("Bubbles").Stretch();
        (float X, float Y, float D, Color C)[] list =
        {
            (-300, -560, 260, UiKit.Purple), (320, -260, 200, UiKit.Blue), (-330, 120, 180, UiKit.Blue),
            (300, 420, 280, UiKit.Purple), (-240, 560, 150, UiKit.Green),
        };
        for (var i = 0; i < list.Length; i++)
        {
            // X and Y are offsets from the middle of the panel, with negative Y towards the top,
            // and D is the diameter.
            var (x, y, d, c) = list[i];
            var img = bubbles.CreateChild("Bubble" + i).PlaceCentered(x, y, d, d).AddComponent<Image>();
            img.Shape = ImageShape.Circle;
            img.Color = c.WithAlpha(0.08f);
            // Decoration must not catch taps meant for the controls.
            img.RaycastTarget = false;
        }
    }

    private static SceneElement BuildLogo(SceneElement panel)
    {
        var logo = panel.CreateChild("Logo").PlaceCentered(0, -430, 640, 280);
        // AddPanelClips fetches this group without a null check and fades the logo through it.
        logo.AddComponent<CanvasGroup>();

        var balls = logo.CreateChild("Balls").Stretch();
        const int count = 7;
        for (var i = 0; i < count; i++)
        {
            // an arch: the balls rise towards the middle of the row
            var fromMiddle = RowLayout.Centered(i, count, 1f);
            var x = fromMiddle * 58f;
            // Y grows downwards. The middle ball (0) sits at -118, while the outer ones (3 steps
            // away) sit at -118 + 5 x 9 = -73, at x = -174 and 174.
            var y = -118 + 5f * fromMiddle * fromMiddle;
            var img = balls.CreateChild("Ball" + (i + 1)).PlaceCentered(x, y, 48, 48).AddComponent<Image>();
            // Sprite numbers start at 1, so a larger count needs a matching "ball/N" picture for
            // each added ball.
            img.Sprite = new Sprite("ball/" + (i + 1));
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }

        // Created before the title so that it lies behind it, and placed 10 units lower. Its text
        // has no colour tags, since those would override the shadow colour.
        var shadow = UiKit.Label(logo, "TitleShadow", "", 156, Theme.TitleShadow, bold: true);
        shadow.Element.PlaceCentered(0, 40, 640, 200);
        shadow.Wrap = false;
        shadow.text = "LINES";

        var title = UiKit.Label(logo, "Title", "", 156, UiKit.TextMain, bold: true);
        title.Element.PlaceCentered(0, 30, 640, 200);
        title.Wrap = false;
        // One label carries all the colours: every letter is wrapped in its own colour tag, so the
        // word keeps the same size and layout as the plain shadow below it.
        title.text = string.Concat(TitleLetters.Select(l => $"<color={l.Color.ToHex()}>{l.Letter}</color>"));
        return logo;
    }

    private static SceneElement BuildStar(SceneElement panel)
    {
        // The holder and the star inside it are scaled separately: the panel's opening scales the
        // holder, while the star's own clips write the star's scale. On a single element the two
        // would overwrite each other.
        var holder = panel.CreateChild("StarHolder").PlaceCentered(262, -520, 84, 84);
        holder.AddComponent<CanvasGroup>();
        // A child of the holder and not of the star, so the particles do not spin or swell with
        // it; made before the star, so they come out from behind it.
        var burst = holder.CreateChild("Burst").PlaceCentered(0, 0, 4, 4).AddComponent<ParticleBurst>();
        burst.MinSpeed = 160;
        burst.MaxSpeed = 460;
        burst.Gravity = 700;
        burst.Lifetime = 1.1f;
        burst.MinSize = 10;
        burst.MaxSize = 22;
        burst.Colors = new[] { UiKit.Gold, Theme.PaleGold, UiKit.Red, UiKit.Green, UiKit.Blue, UiKit.Purple };

        var star = holder.CreateChild("Star").Stretch();
        var img = star.AddComponent<Image>();
        img.Sprite = new Sprite("icon/star");
        img.Color = UiKit.Gold;
        img.PreserveAspect = true;
        var button = star.AddComponent<Button>();
        button.PressedScale = 0.9f;

        var animator = star.AddComponent<Animator>();
        var egg = star.AddComponent<StarEasterEggCollection>();
        egg.ParticleSystem = burst;
        button.OnClick += egg.ClickOnStar;

        // One full sine wave per loop, so the end meets the start without a jump. The scale swings
        // between 0.94 and 1.06 and the tilt between -8 and 8 degrees.
        animator.AddClip("idle", new AnimationClip("idle", 2.4f, (e, t) =>
        {
            var w = MathF.Sin(t * MathF.PI * 2);
            e.UniformScale = 1f + 0.06f * w;
            e.Rotation = 8 * w;
        }, loop: true));
        var show = new AnimationClip("show", 0.7f, (e, t) =>
        {
            // The swell takes the first 1 / 1.4 = 71% of the clip, about 0.5 s: it peaks at 1.6
            // near 0.25 s, and the clamp then holds the scale at 1 while the spin slows down.
            e.UniformScale = 1f + 0.6f * MathF.Sin(MathF.PI * Math.Clamp(t * 1.4f, 0, 1));
            e.Rotation = 360 * Easing.Apply(Ease.OutCubic, t);
        });
        show.AddEvent(0.08f, egg.ShowParticles);
        // The clip does not loop, so its end has to start the idle again. A full turn and scale 1
        // look the same as the idle's first frame, which keeps the change smooth.
        show.AddEvent(0.7f, () => animator.SetTrigger("idle"));
        animator.AddClip("show", show);
        animator.DefaultClip = "idle";
        return holder;
    }

    private static GhostAnimatorController BuildMascot(SceneElement panel, HomeUiManager home)
    {
        // the slot is placed so that the mascot's resting offset in it lands just under the title
        var slot = panel.CreateChild("GhostSlot").PlaceCentered(15, -178, 300, 300);
        var ghost = slot.CreateChild("Ghost").PlaceCentered(GhostAnimatorController.RestPosition.X,
            GhostAnimatorController.RestPosition.Y, GhostArt.DesignWidth, GhostArt.DesignHeight);
        var hit = ghost.AddComponent<Image>();
        // A clear image draws nothing but gives the button its hit area.
        hit.Color = Color.Clear;
        ghost.AddComponent<CanvasGroup>();
        var tap = ghost.AddComponent<Button>();
        tap.PressedScale = 0.96f;
        tap.OnClick += home.PlayAnimationAgain;
        ghost.AddComponent<Animator>();

        // Belongs to the ghost and not to its body, so it stays on the floor while the body bobs;
        // made first, it lies behind the drawing.
        var shadow = ghost.CreateChild("Shadow").Place(Anchors.BottomCenter, new Vector2(0, 30), new Vector2(150, 26), Anchors.Center);
        var shadowImg = shadow.AddComponent<Image>();
        shadowImg.Shape = ImageShape.RoundedRectangle;
        shadowImg.CornerRadius = 13;
        shadowImg.Color = Theme.MascotShadow;
        shadowImg.RaycastTarget = false;

        var body = ghost.CreateChild("Body").Stretch();
        GhostArt.Build(body, "Art", GhostArt.DesignWidth);
        // the drawing bobs and sways whole: drawn once, then moved as one picture (the arms reach past the sides)
        body.AddComponent<CachedPicture>().Margin = 24;
        // The idle moves only the body. The ghost's own scale changes during the flight, and the
        // idle just reads it, so both motions can run together.
        var idle = body.AddComponent<Animator>();
        idle.AddClip("idle", new AnimationClip("idle", 2.2f, (e, t) =>
        {
            // At w = 1 the body is 10 units up and the shadow shrinks to 0.9; at w = -1 it is 10
            // down and the shadow grows to 1.1. The sway runs at twice the speed of the bob.
            var w = MathF.Sin(t * MathF.PI * 2);
            e.AnchoredPosition = new Vector2(0, -10 * w);
            e.Rotation = 2.5f * MathF.Sin(t * MathF.PI * 4);
            shadow.Scale = new Vector2(1f - 0.1f * w, 1f - 0.1f * w);
            // no floor shadow while the mascot is still large in mid-air
            var grounded = Math.Clamp((1.3f - ghost.Scale.X) / 0.3f, 0, 1);
            // At scale 1 grounded is 1 and the shadow has alpha 0.3; at 1.15 it is half, 0.15;
            // from 1.3 upwards the shadow is gone.
            shadowImg.Color = shadowImg.Color.WithAlpha(0.3f * grounded);
        }, loop: true));
        idle.DefaultClip = "idle";

        var controller = ghost.AddComponent<GhostAnimatorController>();
        controller.MainAnimator = idle;
        return controller;
    }

    private static StartButtonsController BuildButtons(SceneElement panel)
    {
        var area = panel.CreateChild("StartButtons").Stretch();

        var cont = UiKit.Button(area, "Continue", "Continue", UiKit.Green, 440, 112, fontSize: 46);
        Stagger(cont.Element, new Vector2(0, 172));
        cont.Element.AddComponent<FadedWhileInactive>();
        var fresh = UiKit.Button(area, "NewGame", "New game", UiKit.Green, 440, 112, fontSize: 46);
        Stagger(fresh.Element, new Vector2(0, 300));
        foreach (var b in new[] { cont, fresh })
        {
            // Declared inside the loop, so each click handler keeps the state changer of its own
            // button.
            var state = b.Element.AddComponent<ChangeStateButton>();
            b.OnClick += () => state.ChangeStateTo(GameState.GamePlay);
        }

        for (var i = 0; i < IconButtons.Length; i++)
        {
            // Fresh variables on each pass, so every handler keeps its own target state. A shared
            // loop index would leave all handlers reading its final value.
            var (name, icon, target, color) = IconButtons[i];
            var b = UiKit.IconButton(area, name, icon, color, 100);
            // Centres at x = -248, -124, 0, 124 and 248 for five buttons.
            Stagger(b.Element, new Vector2(RowLayout.Centered(i, IconButtons.Length, 124f), 446));
            var state = b.Element.AddComponent<ChangeStateButton>();
            b.OnClick += () => state.ChangeStateTo(target);
        }

        var controller = area.AddComponent<StartButtonsController>();
        controller.ContinueButton = cont.Element;
        controller.NewGameButton = fresh.Element;
        controller.GreenColor = UiKit.Green;
        controller.GrayColor = UiKit.Gray;
        return controller;
    }

    /// <summary>Places a button and gives it its own "show" (slide up, fade in) and "hide" (fade out) clips.</summary>
    private static void Stagger(SceneElement button, Vector2 rest)
    {
        button.AnchoredPosition = rest;
        // Reuses the button's group when it already has one, so that one group alone controls the
        // fade and the taps.
        var group = button.GetComponent<CanvasGroup>() ?? button.AddComponent<CanvasGroup>();
        // The button starts unseen and takes no taps until its "show" clip plays; building the
        // screen alone does not reveal it.
        group.Alpha = 0;
        group.Interactable = false;
        var slide = PanelAnimations.SlideIn("show", rest, 70, 0.4f);
        var animator = button.AddComponent<Animator>();
        animator.AddClip("show", new AnimationClip("show", slide.Duration, (e, t) =>
        {
            // Wraps the ready-made slide to add one thing to it: the button takes taps from the
            // first frame of its entrance, not only once it has landed.
            slide.Apply(e, t);
            group.Interactable = true;
        }));
        animator.AddClip("hide", new AnimationClip("hide", 0.15f, (e, t) =>
        {
            // The smaller value wins, so hiding never brightens a button. One that is at 0.3 stays
            // there until 1 - t falls below 0.3, and one already hidden stays at 0.
            group.Alpha = Math.Min(group.Alpha, 1 - t);
            group.Interactable = false;
        }));
    }

    private static void AddPanelClips(SceneElement panel, HomeUiManager home, StartButtonsController buttons,
        SceneElement logo, SceneElement star)
    {
        // These lookups rely on the panel having an Animator and on BuildLogo and BuildStar having
        // added their groups; a missing one fails when a clip is first applied or added.
        var animator = panel.GetComponent<Animator>()!;
        var logoGroup = logo.GetComponent<CanvasGroup>()!;
        var starGroup = star.GetComponent<CanvasGroup>()!;
        // Shared by the clip's frames and its event at 0, which sets it anew on every run.
        var startAlpha = 0f;

        var firstShow = new AnimationClip("firstShow", FirstShowDuration, (e, t) =>
        {
            // t runs from 0 to 1; turning it back into seconds lets the windows below be written
            // on the same scale as the event times.
            var time = t * FirstShowDuration;
            // a replay starts from the visible panel; only the first opening fades in from nothing
            PanelAnimations.SetAlpha(e, startAlpha + (1 - startAlpha) * Easing.Apply(Ease.OutCubic, time / 0.35f));
            e.UniformScale = 1;
            // The logo pops from 0.1 to 0.55 s and the star from 0.35 to 0.75 s, so they overlap.
            // Pop clamps the progress, which keeps each one hidden before its window and finished
            // after it.
            Pop(logo, logoGroup, (time - 0.1f) / 0.45f, 0.55f);
            Pop(star, starGroup, (time - 0.35f) / 0.4f, 0.2f);
        });
        firstShow.AddEvent(0, () =>
        {
            // On a replay the panel is at alpha 1, and the fade formula then gives 1 throughout; a
            // hidden panel, or one without a group, gives 0 and a full fade in.
            startAlpha = panel.GetComponent<CanvasGroup>()?.Alpha ?? 0;
            home.SetupGhost();
        });
        firstShow.AddEvent(PlayGhostAt, home.PlayGhost);
        firstShow.AddEvent(PlayButtonsAt, home.PlayButtonsAnimation);
        firstShow.AddEvent(UnlockAt, home.UnlockAnimation);
        animator.AddClip("firstShow", firstShow);

        var show = new AnimationClip("show", PanelAnimations.Duration, (e, t) =>
        {
            var k = Easing.Apply(Ease.OutCubic, t);
            PanelAnimations.SetAlpha(e, k);
            e.UniformScale = 0.96f + 0.04f * k;
            // Puts the logo and star straight into their final state, in case "firstShow" was cut
            // off halfway or never ran.
            Pop(logo, logoGroup, 1, 1);
            Pop(star, starGroup, 1, 1);
        });
        // one event: the buttons must be hidden before their staggered show is asked for
        show.AddEvent(0, () =>
        {
            buttons.HideButton();
            home.PlayButtonsAnimation();
        });
        animator.AddClip("show", show);
    }

    /// <summary>
    /// Fades and scales one element by its progress, which may lie outside 0 to 1. Alpha is full at
    /// 40% of the way, so the overshoot of OutBack past scale 1 is seen on a solid element. For the
    /// logo, 0.28 s gives progress 0.4 and alpha 1.
    /// </summary>
    private static void Pop(SceneElement e, CanvasGroup group, float progress, float from)
    {
        var p = Math.Clamp(progress, 0, 1);
        group.Alpha = Math.Clamp(p * 2.5f, 0, 1);
        e.UniformScale = from + (1 - from) * Easing.Apply(Ease.OutBack, p);
    }
}
