using System.Numerics;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>A position in board coordinates, as records carry it.</summary>
public sealed class VectorModel
{
    public float X;
    public float Y;
    public float Z;

    public static VectorModel NewWithVector(float x, float y, float z) => new() { X = x, Y = y, Z = z };

    /// <summary>The position with each axis multiplied by its factor, to mirror or flatten it.</summary>
    public Vector3 GetVector3(int oX, int oY, int oZ) => new(X * oX, Y * oY, Z * oZ);

    public string CodeVectorInfo() =>
        CompactText.Float(X) + "=" + CompactText.Float(Y) + "=" + CompactText.Float(Z);

    public VectorModel DecodeVectorInfo(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return this;
        }

        var pieces = text.Split('=');
        X = StringTool.ToFloat(pieces[0]);
        Y = pieces.Length > 1 ? StringTool.ToFloat(pieces[1]) : StringTool.FloatFailure;
        Z = pieces.Length > 2 ? StringTool.ToFloat(pieces[2]) : StringTool.FloatFailure;
        return this;
    }
}
