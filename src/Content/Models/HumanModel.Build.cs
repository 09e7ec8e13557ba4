/*
 * Builds the seven body-part meshes for one style of person. MeshesOf calls Build under its lock
 * the first time a style is asked for and caches the result, so people in equal styles share
 * meshes, and the left and right limbs share one too. Each part is modelled around its own joint
 * at the origin, and Create places those joints using the same length constants, so changing an
 * offset here usually means changing it there. Colours are baked into the vertices because the
 * shared material is plain white.
 */
using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

public static partial class HumanModel
{
    private static PartMeshes Build(HumanStyle s)
    {
        string n = s.Name;
        // A hunter's jacket replaces the shirt colour, so Shirt has no effect when Hunter is set.
        Rgba top = s.Hunter ? Palette.HunterJacket : s.Shirt;
        var hips = ModelParts.Make(n + "Hips", b =>
        {
            b.AddTaperedBox(new Vector3(0, -0.1f, 0), new Vector2(0.3f, 0.2f), new Vector2(0.33f, 0.21f), 0.2f, s.Trousers);
            // Spans 0.08 to 0.12 and is slightly wider than the hips, covering the waist where the
            // torso's joint sits at 0.08.
            b.AddBox(new Vector3(0, 0.1f, 0), new Vector3(0.34f, 0.04f, 0.22f), s.Hunter ? Palette.RifleWood : Palette.Shoe); // belt
        }, details: ModelParts.SmallPartDetails);
        var torso = ModelParts.Make(n + "Torso", b =>
        {
            b.AddTaperedBox(Vector3.Zero, new Vector2(0.32f, 0.19f), new Vector2(0.44f, 0.24f), 0.42f, top);
            // Continues from the chest's top at 0.42 with the same 0.44 by 0.24 section, so no
            // step shows at the shoulders.
            b.AddTaperedBox(new Vector3(0, 0.42f, 0), new Vector2(0.44f, 0.24f), new Vector2(0.3f, 0.18f), 0.06f, top);
            b.AddCylinder(new Vector3(0, 0.46f, 0), new Vector3(0, 0.52f, 0), 0.06f, 0.055f, 8, s.Skin); // neck
            if (s.Hunter)
            {
                // Bright safety vest over the jacket, and a cartridge belt across the chest.
                b.AddTaperedBox(new Vector3(0, 0.06f, 0), new Vector2(0.34f, 0.21f), new Vector2(0.45f, 0.255f), 0.3f, Palette.HunterVest);
                // Its front reaches z = 0.135, just past the vest's deepest 0.1275, so the belt
                // stays visible.
                b.AddBox(new Vector3(0, 0.26f, 0.125f), new Vector3(0.08f, 0.36f, 0.02f), Quaternion.CreateFromYawPitchRoll(0, 0, 0.7f), Palette.RifleWood);
            }
            else
            {
                b.AddBox(new Vector3(0, 0.4f, 0.11f), new Vector3(0.16f, 0.05f, 0.03f), Shade(top, 0.8f)); // collar
            }
        }, details: ModelParts.SmallPartDetails);
        var head = ModelParts.Make(n + "Head", b =>
        {
            b.AddSphere(new Vector3(0, 0.14f, 0.01f), new Vector3(0.115f, 0.14f, 0.125f), 12, 8, s.Skin);
            // Larger than the skull but shifted up and back: its front ends at z = 0.115 against
            // the skull's 0.135, leaving the face bare.
            b.AddSphere(new Vector3(0, 0.2f, -0.015f), new Vector3(0.125f, 0.1f, 0.13f), 12, 6, s.Hair);
            b.AddSphere(new Vector3(0, 0.13f, 0.13f), new Vector3(0.025f, 0.035f, 0.03f), 6, 4, Shade(s.Skin, 0.9f)); // nose
            foreach (float x in new[] { -1f, 1f })
            {
                b.AddSphere(new Vector3(0.045f * x, 0.17f, 0.115f), new Vector3(0.018f), 6, 4, Palette.Eye);
                b.AddSphere(new Vector3(0.115f * x, 0.14f, 0.0f), new Vector3(0.02f, 0.035f, 0.025f), 6, 4, s.Skin); // ears
            }
            if (s.Hunter)
            {
                b.AddCylinder(new Vector3(0, 0.24f, -0.01f), new Vector3(0, 0.25f, -0.01f), 0.22f, 0.22f, 14, Palette.HunterHat); // brim
                b.AddCylinder(new Vector3(0, 0.25f, -0.01f), new Vector3(0, 0.36f, -0.01f), 0.13f, 0.11f, 12, Palette.HunterHat);
                b.AddCylinder(new Vector3(0, 0.25f, -0.01f), new Vector3(0, 0.28f, -0.01f), 0.135f, 0.13f, 12, Palette.Shoe); // band
            }
        }, details: ModelParts.SmallPartDetails);
        // Bare skin only for short-sleeved non-hunters; the first 0.14 of the upper arm takes the
        // top's colour regardless.
        Rgba sleeve = s.LongSleeves || s.Hunter ? top : s.Skin;
        var upperArm = ModelParts.Make(n + "UpperArm", b =>
        {
            b.AddSphere(Vector3.Zero, new Vector3(0.07f), 8, 5, top);
            b.AddCylinder(Vector3.Zero, new Vector3(0, -0.14f, 0), 0.068f, 0.062f, 8, top);
            b.AddCylinder(new Vector3(0, -0.14f, 0), new Vector3(0, -UpperArm, 0), 0.058f, 0.052f, 8, sleeve);
        }, details: ModelParts.SmallPartDetails);
        var forearm = ModelParts.Make(n + "Forearm", b =>
        {
            // Rounds the elbow so the joint stays filled as the forearm swings.
            b.AddSphere(Vector3.Zero, new Vector3(0.052f), 8, 5, sleeve);
            b.AddCylinder(Vector3.Zero, new Vector3(0, -Forearm + 0.04f, 0), 0.05f, 0.04f, 8, sleeve);
            b.AddSphere(new Vector3(0, -Forearm, 0.005f), new Vector3(0.045f, 0.06f, 0.04f), 8, 5, s.Skin);
        }, details: ModelParts.SmallPartDetails);
        var thigh = ModelParts.Make(n + "Thigh", b =>
        {
            b.AddSphere(Vector3.Zero, new Vector3(0.09f), 8, 5, s.Trousers);
            b.AddCylinder(Vector3.Zero, new Vector3(0, -Thigh, 0), 0.088f, 0.07f, 8, s.Trousers);
        }, details: ModelParts.SmallPartDetails);
        var shin = ModelParts.Make(n + "Shin", b =>
        {
            b.AddSphere(Vector3.Zero, new Vector3(0.07f), 8, 5, s.Trousers);
            b.AddCylinder(Vector3.Zero, new Vector3(0, -Shin + 0.07f, 0), 0.068f, 0.055f, 8, s.Trousers);
            // The sole meets the ground: 0.95 hip height - 0.04 - 0.44 thigh - 0.4 shin - 0.07 =
            // 0.
            b.AddTaperedBox(new Vector3(0, -Shin - 0.07f, 0.04f), new Vector2(0.11f, 0.25f), new Vector2(0.1f, 0.2f), 0.08f, s.Shoes);
        }, details: ModelParts.SmallPartDetails);
        // All seven arguments are of type Mesh, so a swapped pair would still compile.
        return new PartMeshes(hips, torso, head, upperArm, forearm, thigh, shin);
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha; a channel of 200 at 0.8 becomes about 160.
    /// </summary>
    internal static Rgba Shade(Rgba c, float f) => Rgba.FromFloats(c.R / 255f * f, c.G / 255f * f, c.B / 255f * f, c.A / 255f);
}
