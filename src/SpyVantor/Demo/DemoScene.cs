using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.App.Demo;

/// <summary>A small scene that shows objects, routines and per-frame updates running.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var root = scene.Create("Demo");
        root.AddComponent<DemoPass>();
        var spinner = root.CreateChild("Spinner");
        spinner.LocalPosition = new Vector3(540, 1100, 0);
        spinner.AddComponent(new DemoShape { Size = 260, Color = Color.Hex("#22D3EE") });
        spinner.AddComponent<Spin>();
        var orbit = spinner.CreateChild("Orbit");
        orbit.LocalPosition = new Vector3(300, 0, 0);
        orbit.AddComponent(new DemoShape { Size = 90, Color = Color.Hex("#F472B6"), Round = true });
        root.AddComponent<Pulses>();
    }

    sealed class Spin : Component
    {
        protected override void OnUpdate() => Node.LocalRotation += 45f * Time.DeltaTime;
    }

    /// <summary>A routine that drops a fading dot every half second.</summary>
    sealed class Pulses : Component
    {
        protected override void OnStart() => StartRoutine(Run(), "pulses");

        IEnumerator<Wait> Run()
        {
            int i = 0;
            while (true)
            {
                var dot = Node.CreateChild("Dot" + i);
                dot.LocalPosition = new Vector3(140 + (i % 9) * 100, 500, 0);
                var shape = dot.AddComponent(new DemoShape { Size = 60, Color = Color.Hex("#A3E635"), Round = true });
                StartRoutine(Fade(dot, shape));
                i++;
                yield return Wait.Seconds(0.5);
            }
        }

        IEnumerator<Wait> Fade(Node dot, DemoShape shape)
        {
            for (float t = 0; t < 1f; t += Time.DeltaTime)
            {
                shape.Color = shape.Color.WithAlpha(1f - t);
                dot.LocalPosition += new Vector3(0, 200 * Time.DeltaTime, 0);
                yield return Wait.NextFrame;
            }
            Runtime.Destroy(dot);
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

    /// <summary>Draws the demo's shapes and a title.</summary>
    sealed class DemoPass : Component, IRenderPass
    {
        internal static readonly List<DemoShape> Shapes = new();
        public int Order => 0;
        protected override void OnEnable() => Runtime.AddRenderPass(this);
        protected override void OnDisable() => Runtime.RemoveRenderPass(this);

        public void Emit(DrawList list)
        {
            list.Text("SPY VANTOR", 300, 1650, 90, Color.Hex("#E2E8F0"));
            list.Text("engine demo", 420, 1560, 44, Color.Hex("#94A3B8"));
            foreach (var s in Shapes)
            {
                var p = s.Node.Position;
                if (s.Round) list.Circle(p.X, p.Y, s.Size / 2, s.Color);
                else
                {
                    ref var c = ref list.Add(DrawKind.Rect);
                    c.X = p.X - s.Size / 2; c.Y = p.Y - s.Size / 2; c.W = s.Size; c.H = s.Size;
                    c.PivotX = 0.5f; c.PivotY = 0.5f; c.Rotation = s.Node.Rotation; c.Color = s.Color;
                }
            }
        }
    }
}
