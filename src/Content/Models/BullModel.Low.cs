/*
 * Builds the bull as six separate meshes, each filled by its own callback and modelled round its
 * own origin, then returned together as one BullMeshes. Forward is +z, and left and right details
 * come from one set of numbers multiplied by -1 and 1.
 */
using System.Numerics;
using Stampede.Content.Meshes;

namespace Stampede.Content.Models;

public static partial class BullModel
{
    // The low-poly bull: the same joints, built from tapered boxes and six-sided limbs.
    private static BullMeshes BuildLowMeshes()
    {
        var body = ModelParts.Make("BullBodyLow", b =>
        {
            // The trunk reaches from y -0.42 to 0.44; the hump starts at 0.1 and the neck at -0.2,
            // so both are sunk into it and leave no gap.
            b.AddTaperedBox(new Vector3(0, -0.42f, -0.05f), new Vector2(0.8f, 1.9f), new Vector2(0.95f, 2.0f), 0.86f, Palette.Skin);
            b.AddTaperedBox(new Vector3(0, 0.1f, 0.45f), new Vector2(0.9f, 0.8f), new Vector2(0.55f, 0.55f), 0.4f, Palette.Skin, new Vector3(0, 0, -0.05f)); // hump
            b.AddTaperedBox(new Vector3(0, -0.2f, 0.95f), new Vector2(0.6f, 0.5f), new Vector2(0.5f, 0.4f), 0.65f, Palette.Skin, new Vector3(0, 0, 0.05f));   // neck
        });
        var head = ModelParts.Make("BullHeadLow", b =>
        {
            // Tips the head about 31 degrees, muzzle down. The horns are a separate mesh placed in
            // the same untilted coordinates, so their angle must change together with this one.
            b.Transform = Matrix4x4.CreateRotationX(0.55f);
            b.AddBox(new Vector3(0, 0, 0.3f), new Vector3(0.5f, 0.5f, 0.62f), Palette.Skin);
            b.AddBox(new Vector3(0, -0.05f, 0.66f), new Vector3(0.38f, 0.34f, 0.24f), Palette.Muzzle);
            foreach (float x in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(0.24f * x, 0.1f, 0.42f), new Vector3(0.06f, 0.07f, 0.07f), Palette.Eye);
                b.AddBox(new Vector3(0.32f * x, 0.12f, 0.14f), new Vector3(0.22f, 0.06f, 0.12f), Palette.Skin);
            }
        });
        var horns = ModelParts.Make("BullHornsLow", b =>
        {
            b.Transform = Matrix4x4.CreateRotationX(0.55f);
            foreach (float x in new[] { -1f, 1f })
            {
                Vector3 p0 = new(0.2f * x, 0.22f, 0.22f), p1 = new(0.46f * x, 0.3f, 0.28f), p2 = new(0.58f * x, 0.6f, 0.44f);
                // Both horn pieces share p1 and the radius 0.055, so they meet without a step; the
                // second ends at radius 0, a point.
                b.AddCylinder(p0, p1, 0.07f, 0.055f, 5, Palette.Horn);
                b.AddCylinder(p1, p2, 0.055f, 0.0f, 5, Palette.Horn);
            }
        });
        var tail = ModelParts.Make("BullTailLow", b =>
        {
            b.AddCylinder(Vector3.Zero, new Vector3(0, -0.62f, -0.12f), 0.05f, 0.035f, 4, Palette.Skin);
            b.AddBox(new Vector3(0, -0.7f, -0.13f), new Vector3(0.12f, 0.22f, 0.12f), Palette.TailTuft);
        });
        var upper = ModelParts.Make("BullUpperLegLow", b =>
        {
            // The leg hangs from its origin, with 0.12 rising above it into the body.
            b.AddTaperedBox(new Vector3(0, -UpperLeg, 0), new Vector2(0.18f, 0.2f), new Vector2(0.3f, 0.34f), UpperLeg + 0.12f, Palette.Skin);
        });
        var lower = ModelParts.Make("BullLowerLegLow", b =>
        {
            // The shin stops 0.1 above the end of the leg, just where the hoof's top is, and
            // reaches 0.05 above its origin to overlap the upper leg.
            b.AddTaperedBox(new Vector3(0, -LowerLeg + 0.1f, 0), new Vector2(0.14f, 0.15f), new Vector2(0.18f, 0.2f), LowerLeg - 0.05f, Palette.Skin);
            b.AddTaperedBox(new Vector3(0, -LowerLeg, 0.02f), new Vector2(0.19f, 0.22f), new Vector2(0.15f, 0.17f), 0.1f, Palette.Hoof);
        });
        return new BullMeshes(body, head, horns, tail, upper, lower);
    }
}
