using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace QorGS
{
    /// <summary>
    /// The game-system toolbox: show and hide, axis-wise pose edits, distance searches, tag-filtered sensors,
    /// angles, colours (red, green, blue, alpha floats in 0 to 1 held in a <see cref="Vector4"/>), interpolation
    /// and conversions. Main thread only.
    /// </summary>
    public static partial class QorTools
    {
        public static void SetActiveTrue(SceneObject _obj)
        {
            if (Present(_obj, nameof(SetActiveTrue)))
            {
                _obj.SetActive(true);
            }
        }

        public static void SetActiveFalse(SceneObject _obj)
        {
            if (Present(_obj, nameof(SetActiveFalse)))
            {
                _obj.SetActive(false);
            }
        }

        /// <summary>Hides <paramref name="_obj"/>, then shows <paramref name="obj"/>.</summary>
        public static void SetActiveOther(SceneObject _obj, SceneObject obj)
        {
            SetActiveFalse(_obj);
            SetActiveTrue(obj);
        }

        public static void SetPosition(Pose trans, float value, Axis axis)
            => trans.Position = SetVector3Axis(trans.Position, value, axis);

        public static void SetPosition(Pose trans, Pose trans2) => trans.Position = trans2.Position;

        /// <summary>Moves to <paramref name="position"/> except along <paramref name="ignoreAxis"/>, which keeps its value.</summary>
        public static void SetPosition(Pose trans, Vector3 position, Axis ignoreAxis)
        {
            var cur = trans.Position;
            trans.Position = SetVector3Axis(position, Coord(cur, ignoreAxis), ignoreAxis);
        }

        public static Vector3 SetVector3Axis(Vector3 pos, float value, Axis axis)
        {
            switch (axis)
            {
                case Axis.x: pos.X = value; break;
                case Axis.y: pos.Y = value; break;
                default: pos.Z = value; break;
            }
            return pos;
        }

        public static TransfromObj GetTransformValues(Pose trans) => GetTransformValues(trans, false);

        public static TransfromObj GetTransformValues(Pose trans, bool isLocal) => new()
        {
            position = isLocal ? trans.LocalPosition : trans.Position,
            rotation = isLocal ? trans.LocalEulerAngles : trans.EulerAngles,
        };

        /// <summary>Sets position, then Euler angles, in local or world space.</summary>
        public static void SetTransformValues(Pose trans, TransfromObj values, bool isLocal)
            => Apply(trans, values.position, values.rotation, isLocal);

        /// <summary>Copies position, then Euler angles, from another pose, in local or world space.</summary>
        public static void SetTransformValues(Pose trans, Pose values, bool isLocal)
            => Apply(trans, isLocal ? values.LocalPosition : values.Position, isLocal ? values.LocalEulerAngles : values.EulerAngles, isLocal);

        /// <summary>Development aid: three debug lines through <paramref name="pos"/> along the pose's forward, up and right.</summary>
        public static void DrawCrossMark(Vector3 pos, Pose trans, Vector4 col, float length)
        {
            var c = Rgba.FromFloats(col.X, col.Y, col.Z, col.W);
            float h = length * 0.5f;
            DebugLines.Line(pos - trans.Forward * h, pos + trans.Forward * h, c);
            DebugLines.Line(pos - trans.Up * h, pos + trans.Up * h, c);
            DebugLines.Line(pos - trans.Right * h, pos + trans.Right * h, c);
        }

        private static void Apply(Pose trans, Vector3 position, Vector3 euler, bool isLocal)
        {
            if (isLocal)
            {
                trans.LocalPosition = position;
                trans.LocalEulerAngles = euler;
            }
            else
            {
                trans.Position = position;
                trans.EulerAngles = euler;
            }
        }

        private static float Coord(Vector3 v, Axis axis) => axis switch
        {
            Axis.x => v.X,
            Axis.y => v.Y,
            _ => v.Z,
        };

        private static bool Present(SceneObject? obj, string operation)
        {
            if (obj != null && obj.IsAlive)
            {
                return true;
            }
            Log.Error($"QorTools.{operation}: the object is missing or destroyed.");
            return false;
        }
    }
}
