using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Host.Tests.Ui;

public class TextCopyTests
{
    [Fact]
    public void Copies_of_a_text_template_draw_their_own_text()
    {
        using var f = new UiFixture();
        var canvas = UiBuild.Canvas("Canvas").Pose;
        var template = SceneObject.CreateTemplate("Row");
        template.AddComponent<UiRect>().At(UiBuild.TopLeft, Vector2.Zero, new Vector2(300, 40));
        UiBuild.Text("Label", template.Pose, UiBuild.Left, Vector2.Zero, new Vector2(300, 40), "");
        var a = SceneObject.Clone(template, canvas).Pose.GetChild(0).Object.GetComponent<UiText>()!;
        var b = SceneObject.Clone(template, canvas).Pose.GetChild(0).Object.GetComponent<UiText>()!;
        b.Pose.Parent!.Object.GetComponent<UiRect>()!.Offset = new Vector2(0, 50);
        // Same number of text changes, so both stand at the same version.
        a.Text = "Car";
        b.Text = "Bike";
        f.Host.Frames(1);
        // A layout shared with the template would show one copy's lines for the other.
        Assert.NotSame(a.Layout, b.Layout);
        Assert.NotSame(template.Pose.GetChild(0).Object.GetComponent<UiText>()!.Layout, a.Layout);
    }
}
