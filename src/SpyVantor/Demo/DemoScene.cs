/*
 * Builds a self-running scene whose content is drawn straight into a draw list, not through UI
 * widgets. Build creates the nodes and attaches small components, which start endless tweens and
 * routines in OnStart. Those only change node transforms, colours and the caption string.
 * DemoShape components register themselves in a static list while enabled, and DemoPass reads that
 * list and the caption in Emit to turn the current state into draw commands. Motion and drawing
 * thus meet only in the nodes, the caption text and that list.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.App.Demo;

/// <summary>A small scene that shows objects, routines, per-frame updates and tweens running.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var root = scene.Create("Demo");
        root.AddComponent<DemoPass>();
        root.AddComponent<Caption>();

        var spinner = root.CreateChild("Spinner");
        spinner.LocalPosition = new Vector3(540, 1100, 0);
        spinner.AddComponent(new DemoShape { Size = 260, Color = Color.Hex("#22D3EE") });
        spinner.AddComponent<Spin>();
        // As a child of the spinner, the orbit needs no motion of its own: the parent's turn
        // carries it round a circle of radius 300.
        var orbit = spinner.CreateChild("Orbit");
        orbit.LocalPosition = new Vector3(300, 0, 0);
        orbit.AddComponent(new DemoShape { Size = 90, Color = Color.Hex("#F472B6"), Round = true });

        var badge = root.CreateChild("Badge");
        badge.LocalPosition = new Vector3(540, 780, 0);
        badge.AddComponent(new DemoShape { Size = 120, Color = Color.Hex("#FACC15"), Round = true });
        badge.AddComponent<Bounce>();

        root.AddComponent<Pulses>();
    }

    /// <summary>An endless spin that adds a full turn every loop.</summary>
    sealed class Spin : Component
    {
        /// <summary>
        /// Linear easing keeps the speed even where one 8 second loop meets the next; an eased turn
        /// would slow down at each join.
        /// </summary>
        protected override void OnStart() =>
            Node.RotateBy(360, 8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    /// <summary>Floats up and down and punches its scale once a second.</summary>
    sealed class Bounce : Component
    {
        protected override void OnStart()
        {
            // The end height is worked out once from the starting one, so the badge swings between
            // 780 and 840 and does not drift.
            Node.MoveLocalY(Node.LocalPosition.Y + 60, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            StartRoutine(Punches(), "punches");
        }

        IEnumerator<Wait> Punches()
        {
            while (true)
            {
                yield return Wait.Seconds(1);
                // Waits until the punch tween ends, so a cycle lasts about 1.3 seconds and one
                // punch cannot start on top of another.
                yield return Wait.For(Node.PunchScale(new Vector3(0.25f), 0.3f));
            }
        }
    }

    /// <summary>The subtitle types itself in, rests, and types again.</summary>
    sealed class Caption : Component
    {
        public string Text = "";
        protected override void OnStart() => StartRoutine(Run(), "caption");

        IEnumerator<Wait> Run()
        {
            const string line = "ENGINE DEMO: <color=#F472B6>TWEENS</color> AND ROUTINES";
            while (true)
            {
                // The tween hands each partial string to Text, which DemoPass reads when it draws.
                // Both tweens and both rests make a cycle of about 6.1 seconds.
                yield return Wait.For(Tween.Typewriter(t => Text = t, line, 1.5f).SetEase(Ease.Linear).SetTarget(this));
                yield return Wait.Seconds(2.5);
                yield return Wait.For(Tween.Scramble(t => Text = t, "SPY VANTOR NETWORK", 0.6f).SetEase(Ease.InQuart).SetTarget(this));
                yield return Wait.Seconds(1.5);
            }
        }
    }

    /// <summary>A routine that drops a dot every half second; each rises and fades out with tweens.</summary>
    sealed class Pulses : Component
    {
        protected override void OnStart() => StartRoutine(Run(), "pulses");

        IEnumerator<Wait> Run()
        {
            int i = 0;
            while (true)
            {
                var dot = Node.CreateChild("Dot" + i);
                // Nine columns from x 140 to 940; the tenth dot (i = 9) starts again at 140.
                dot.LocalPosition = new Vector3(140 + (i % 9) * 100, 420, 0);
                var shape = dot.AddComponent(new DemoShape { Size = 60, Color = Color.Hex("#A3E635"), Round = true });
                // SetRelative makes the vector an offset, so a dot rises from y 420 to 620 instead
                // of heading for (0, 200).
                dot.MoveLocalTo(new Vector3(0, 200, 0), 1f).SetRelative().SetEase(Ease.OutCubic);
                // Dot and shape are declared inside the loop, so each pair of lambdas keeps its
                // own dot. Destroying it on completion stops nodes piling up at two a second.
                Tween.To(() => shape.Color, c => shape.Color = c, shape.Color.WithAlpha(0), 1f)
                    .SetEase(Ease.InQuad).SetTarget(shape).OnComplete(() => Runtime.Destroy(dot));
                i++;
                yield return Wait.Seconds(0.5);
            }
        }
    }

    sealed class DemoShape : Component
    {
        public float Size = 100;
        public Color Color = Color.White;
        public bool Round;
        protected override void OnEnable() => DemoPass.Shapes.Add(this);
        protected override void OnDisable() => DemoPass.Shapes.Remove(this);
    }

    /// <summary>Draws the demo's shapes and texts.</summary>
    sealed class DemoPass : Component, IRenderPass
    {
        /// <summary>
        /// Shared by the shapes and the pass. Emit walks it with foreach, so no shape may be
        /// enabled or disabled during that walk, or the enumerator throws.
        /// </summary>
        internal static readonly List<DemoShape> Shapes = new();
        Caption? _caption;
        public int Order => 0;
        protected override void OnCreate() => _caption = GetComponent<Caption>();
        protected override void OnEnable() => Runtime.AddRenderPass(this);
        protected override void OnDisable() => Runtime.RemoveRenderPass(this);

        public void Emit(DrawList list)
        {
            list.Text("SPY VANTOR", 300, 1650, 90, Color.Hex("#E2E8F0"));
            if (_caption != null) list.Text(StripTags(_caption.Text), 130, 1560, 40, Color.Hex("#94A3B8"));
            foreach (var s in Shapes)
            {
                var p = s.Node.Position;
                var scale = s.Node.LossyScale.X;
                if (s.Round) list.Circle(p.X, p.Y, s.Size * scale / 2, s.Color);
                else
                {
                    // The command is filled in place through a reference, so finish these writes
                    // before adding another. X and Y are the lower corner: size 260 centred on
                    // (540, 1100) gives (410, 970), and the half pivots turn it about its middle.
                    ref var c = ref list.Add(DrawKind.Rect);
                    float size = s.Size * scale;
                    c.X = p.X - size / 2; c.Y = p.Y - size / 2; c.W = size; c.H = size;
                    c.PivotX = 0.5f; c.PivotY = 0.5f; c.Rotation = s.Node.Rotation; c.Color = s.Color;
                }
            }
        }

        // The demo draws plain text; the typewriter keeps tags whole, so dropping them is enough.
        string _lastTagged = "", _lastPlain = "";
        string StripTags(string text)
        {
            // Comparing references is enough to skip the work on frames where no tween has
            // replaced the string; an equal but different instance is merely parsed again.
            if (ReferenceEquals(text, _lastTagged)) return _lastPlain;
            var sb = new System.Text.StringBuilder(text.Length);
            for (int i = 0; i < text.Length;)
            {
                if (TypewriterText.TryReadTag(text, i, out int length, out _, out _)) { i += length; continue; }
                sb.Append(text[i++]);
            }
            _lastTagged = text;
            _lastPlain = sb.ToString();
            return _lastPlain;
        }
    }
}
