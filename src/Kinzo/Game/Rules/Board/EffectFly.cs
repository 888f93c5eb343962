using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Game.Rules;

/// <summary>
/// The little burst where a recorded die lands: a star that grows and fades, and a few sparks
/// thrown forward along the flight. Its owner removes it after a second.
/// </summary>
public sealed class EffectFly : Behaviour
{
    public const string TEMPLATE = "Templates/Gui/Particle/EffectFly";
    private const int Sparks = 6;
    private const float Life = 0.6f;

    public static void Register(World world) =>
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, Build));

    private static Node Build(Node? parent)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var root = new Node(world, "EffectFly", parent);
        root.Rect.sizeDelta = new Vector2(120, 120);
        var star = new Node(world, "Star", root);
        star.Rect.sizeDelta = new Vector2(90, 90);
        var img = star.AddComponent<Image>();
        img.sprite = SheetLook.Shape(SheetLook.STAR_SHAPE);
        img.color = SheetLook.BurstColor;
        img.raycastTarget = false;
        // Half a turn a second while it grows and fades.
        star.AddComponent(new AutoRotate { speedRotate = 2f });
        for (int i = 0; i < Sparks; i++)
        {
            var spark = new Node(world, "Spark" + i, root);
            spark.Rect.sizeDelta = new Vector2(36, 36);
            var s = spark.AddComponent<Image>();
            s.sprite = SheetLook.Shape(SheetLook.PARTICLE_SHAPE);
            s.color = SheetLook.BurstColor;
            s.raycastTarget = false;
        }
        root.AddComponent<EffectFly>();
        // Nothing is left to see once the burst has faded: it stops drawing then.
        root.AddComponent(new DelayDeactive { mTimeDelay = Life });
        return root;
    }

    protected override void Start()
    {
        foreach (var child in Node.Children)
        {
            var img = child.GetComponent<Image>();
            if (img == null) continue;
            if (child.Name == "Star")
            {
                child.LocalScale = new Vector2(0.3f, 0.3f);
                child.ScaleTo(1.4f, Life).Ease(Ease.OutQuad);
                img.FadeTo(0, Life).Ease(Ease.InQuad);
                continue;
            }
            // Sparks fan out ahead of the flight (the object is turned along it, x forward).
            int i = child.SiblingIndex - 1;
            float angle = (i - (Sparks - 1) / 2f) * 22f * MathF.PI / 180f;
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 110f;
            child.LocalPosition = Vector2.Zero;
            child.MoveTo(to, Life).Ease(Ease.OutQuad);
            child.ScaleTo(0.3f, Life).Ease(Ease.Linear);
            img.FadeTo(0, Life).Ease(Ease.Linear);
        }
    }
}
