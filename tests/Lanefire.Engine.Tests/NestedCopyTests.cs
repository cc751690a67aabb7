/*
 * Checks that references inside a copied object lead to the copy's own children, even when a
 * second Instantiate runs in the middle of the first. The templates carry a Holder whose Part
 * names their child, and its OnCopied or OnCreate hook starts the nested copy. Static fields tell
 * the hook which template to spawn, so they must be set just before the outer copy and cleared
 * afterwards.
 */
using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

public sealed class NestedCopyTests
{
    private sealed class Holder : Component
    {
        public static GameObject? SpawnOnCopy;
        public static GameObject? SpawnOnCreate;
        public GameObject? Part;
        public GameObject? Spawned;

        // The spawned copy carries a holder too; one level of nesting is the case under test.
        protected internal override void OnCopied()
        {
            var template = SpawnOnCopy;
            if (template != null)
            {
                // Cleared before Instantiate, because the nested copy's holder runs this same hook
                // and would otherwise spawn again without end.
                SpawnOnCopy = null;
                Spawned = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            }
        }

        protected internal override void OnCreate()
        {
            var template = SpawnOnCreate;
            if (template != null && Spawned == null)
            {
                SpawnOnCreate = null;
                Spawned = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_made_while_another_is_being_made_points_at_its_own_parts(bool duringCopy)
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => new GameObject("root"));
        fixture.Engine.Start(0);
        // Both templates are built while the static fields are still null, so building them cannot
        // use up the request.
        var inner = Template("inner");
        var outer = Template("outer");
        Holder.SpawnOnCopy = duringCopy ? inner : null;
        Holder.SpawnOnCreate = duringCopy ? null : inner;
        try
        {
            var first = GameObject.Instantiate(outer, Vector3.Zero, Quaternion.Identity);
            Holder.SpawnOnCopy = null;
            Holder.SpawnOnCreate = null;
            // Made with no spawn pending, this copy shows that the nested one left nothing behind
            // that misdirects later copies.
            var second = GameObject.Instantiate(outer, Vector3.One, Quaternion.Identity);

            foreach (var copy in new[] { first, second })
            {
                var holder = copy.GetComponent<Holder>()!;
                Assert.Same(copy.Transform.Children[0].GameObject, holder.Part);
            }

            var spawned = first.GetComponent<Holder>()!.Spawned!;
            Assert.Equal("inner", spawned.Name);
            Assert.Same(spawned.Transform.Children[0].GameObject, spawned.GetComponent<Holder>()!.Part);
        }
        finally
        {
            Holder.SpawnOnCopy = null;
            Holder.SpawnOnCreate = null;
        }
    }

    private static GameObject Template(string name)
    {
        var template = GameObject.CreateTemplate(name);
        var part = template.CreateChild(name + "-part");
        // Part refers to the template's child here; each copy must have it redirected to its own.
        template.AddComponent<Holder>(h => h.Part = part);
        return template;
    }
}
