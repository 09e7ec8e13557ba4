using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Town;

internal static partial class TownMeshes
{
    /// <summary>
    /// Rise from one window row to the next. Wall height comes separately from Height, so the two
    /// must agree: the top frame on floor f ends at 2.4 + 3.2 * f, which is 8.8 for three floors.
    /// </summary>
    private const float FloorHeight = 3.2f;

    /// <summary>How much smaller (m) each way a building's hiding box is than its walls.</summary>
    private const float OccluderInset = 0.2f;

    /// <summary>Window and door panels: the frame, the glass (or door) in it.</summary>
    private const float FrameWidth = 1.3f, FrameHeight = 1.6f, GlassWidth = 1.05f, GlassHeight = 1.35f;
    private const float DoorFrameHeight = 2.3f, DoorWidth = 1.0f, DoorHeight = 2.2f;

    /// <summary>
    /// From this far off (m) a block's stand-in is drawn (see <see cref="Lamp"/> too); a building's: each window and the door one panel of the frame's size
    /// in the colour frame and glass make together, as the frame's edge is under two pixels wide there.
    /// </summary>
    public const float FarBeyond = 70f;

    // Worked out on use: the colours they mix are set up in another part of this class.
    private static Rgba FarWindow => WindowFrame.Lerp(Window, GlassWidth * GlassHeight / (FrameWidth * FrameHeight));

    private static Rgba FarDoor => WindowFrame.Lerp(Door, DoorWidth * DoorHeight / (FrameWidth * DoorFrameHeight));

    /// <summary>
    /// A building: walls, a darker base, windows on every floor, a door towards the street, a roof; with
    /// <paramref name="far"/>, its stand-in (see <see cref="FarBeyond"/>).
    /// </summary>
    public static void Building(MeshBuilder b, Building bl, bool far = false)
    {
        float y0 = KerbHeight;
        var c = new Vector3(bl.Center.X, y0, bl.Center.Y);
        float w = bl.Size.X, d = bl.Size.Y, h = bl.Height;
        b.AddBox(c + new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), bl.Facade);
        // The walls are solid: a little inside them, so the windows on them never count as hidden.
        b.AddOccluder(c + new Vector3(0, h * 0.5f, 0), new Vector3(w - OccluderInset, h - OccluderInset, d - OccluderInset));
        b.AddBox(c + new Vector3(0, 0.35f, 0), new Vector3(w + 0.1f, 0.7f, d + 0.1f), Shade(bl.Facade, 0.72f));
        // Windows and the door, face by face: (outward normal, width along the face).
        var front = new Vector3(MathF.Sin(bl.Facing * MathF.PI / 180f), 0, MathF.Cos(bl.Facing * MathF.PI / 180f));
        foreach (var (n, faceWidth, half) in new[] { (Vector3.UnitZ, w, d * 0.5f), (-Vector3.UnitZ, w, d * 0.5f), (Vector3.UnitX, d, w * 0.5f), (-Vector3.UnitX, d, w * 0.5f) })
        {
            bool isFront = Vector3.Dot(n, front) > 0.9f;
            var side = Vector3.Cross(WorldAxes.Up, n);
            var faceCenter = c + n * half;
            int cols = Math.Max(1, (int)((faceWidth - 1.2f) / 2.6f));
            float spacing = faceWidth / cols;
            for (int f = 0; f < bl.Floors; f++)
            {
                float wy = 1.1f + f * FloorHeight + 0.5f;
                for (int k = 0; k < cols; k++)
                {
                    float along = -faceWidth * 0.5f + spacing * (k + 0.5f);
                    if (isFront && f == 0 && k == cols / 2)
                    {
                        var door = faceCenter + side * along + new Vector3(0, 1.15f, 0);
                        if (far)
                        {
                            Panel(b, door, side, n, FrameWidth, DoorFrameHeight, FarDoor, 0.05f);
                            continue;
                        }
                        Panel(b, door, side, n, FrameWidth, DoorFrameHeight, WindowFrame, 0.03f);
                        Panel(b, faceCenter + side * along + new Vector3(0, 1.1f, 0), side, n, DoorWidth, DoorHeight, Door, 0.05f);
                        continue;
                    }
                    var at = faceCenter + side * along + new Vector3(0, wy, 0);
                    if (far)
                    {
                        Panel(b, at, side, n, FrameWidth, FrameHeight, FarWindow, 0.05f);
                        continue;
                    }
                    Panel(b, at, side, n, FrameWidth, FrameHeight, WindowFrame, 0.03f);
                    Panel(b, at, side, n, GlassWidth, GlassHeight, Window, 0.05f);
                }
            }
        }
        var top = c + new Vector3(0, h, 0);
        if (bl.Pitched)
        {
            // A gable roof along the longer side: two ramps back to back.
            bool alongX = w >= d;
            float ridge = MathF.Min(w, d) * 0.35f;
            var rot = alongX ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2);
            float len = (alongX ? w : d) + 0.4f, span = (alongX ? d : w) * 0.5f + 0.25f;
            var saved = b.Transform;
            b.Transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(top) * saved;
            b.AddWedge(new Vector3(0, ridge * 0.5f, span * 0.5f), new Vector3(len, ridge, span), bl.Roof);
            b.Transform = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(top) * saved;
            b.AddWedge(new Vector3(0, ridge * 0.5f, span * 0.5f), new Vector3(len, ridge, span), bl.Roof);
            b.Transform = saved;
        }
        else
        {
            // Flat roof with a parapet and a small plant room.
            b.AddBox(top + new Vector3(0, 0.02f, 0), new Vector3(w - 0.2f, 0.04f, d - 0.2f), bl.Roof);
            b.AddBox(top + new Vector3(0, 0.3f, d * 0.5f - 0.1f), new Vector3(w, 0.6f, 0.2f), Shade(bl.Facade, 0.85f));
            b.AddBox(top + new Vector3(0, 0.3f, -d * 0.5f + 0.1f), new Vector3(w, 0.6f, 0.2f), Shade(bl.Facade, 0.85f));
            b.AddBox(top + new Vector3(w * 0.5f - 0.1f, 0.3f, 0), new Vector3(0.2f, 0.6f, d - 0.4f), Shade(bl.Facade, 0.85f));
            b.AddBox(top + new Vector3(-w * 0.5f + 0.1f, 0.3f, 0), new Vector3(0.2f, 0.6f, d - 0.4f), Shade(bl.Facade, 0.85f));
            b.AddBox(top + new Vector3(w * 0.15f, 0.7f, -d * 0.1f), new Vector3(MathF.Min(3f, w * 0.3f), 1.4f, MathF.Min(2.4f, d * 0.3f)), new Rgba(150, 152, 156));
        }
    }

    /// <summary>A flat rectangle standing on a wall, <paramref name="out"/> metres in front of it.</summary>
    private static void Panel(MeshBuilder b, Vector3 center, Vector3 side, Vector3 normal, float width, float height, Rgba color, float @out)
    {
        var c = center + normal * @out;
        var sx = side * (width * 0.5f);
        var sy = new Vector3(0, height * 0.5f, 0);
        b.AddQuad(c - sx - sy, c + sx - sy, c + sx + sy, c - sx + sy, normal, color);
    }
}
