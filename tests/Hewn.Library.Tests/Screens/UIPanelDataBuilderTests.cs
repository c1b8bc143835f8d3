/*
 * Checks what Fill gathers from a panel's tree and that the result survives copying. The tree
 * mixes an inactive row, a disabled button and a nested panel, so one call covers recorded states
 * as well as the boundary between panels. The template is then instantiated to see whose
 * components the copied data refers to.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.UI;
using Nimbo.Screens;
using Nimbo.Screens.UIElements;

namespace Hewn.Library.Tests.Screens;

public class UIPanelDataBuilderTests
{
    [Fact]
    public void The_lists_come_from_the_panels_tree_without_a_nested_panels_elements()
    {
        using var host = new HeadlessHost();
        var template = Entity.CreateTemplate("Panel");
        var panel = template.AddComponent<JournalPanel>();
        var frame = template.AddComponent<Image>();
        var row = new Entity("Row", template);
        row.SetActive(false);
        var label = new Entity("Label", row).AddComponent<Text>();
        label.Color = new Color(1f, 1f, 1f, 0.25f);
        var ok = new Entity("Ok", row).AddComponent<Button>();
        ok.Interactable = false;
        var inner = new Entity("Inner", template).AddComponent<JournalPanel>();
        new Entity("InnerImage", inner.Entity).AddComponent<Image>();
        new Entity("InnerButton", inner.Entity).AddComponent<ScaleButton>();

        var data = UIPanelDataBuilder.Fill(panel);

        Assert.Same(data, panel.panelData);
        // The nested panel's own entity is listed, but nothing below it; the outer panel's entity
        // is not in its own list.
        Assert.Equal([(row, false), (inner.Entity, true)], data.allEntities.Select(e => (e.entity!, e.active)));
        Assert.Equal([frame], data.allImages.Select(i => i.image!));
        // The label counts as active although its row is inactive: the record holds the
        // component's own state, not that of its parents.
        Assert.Equal((label, 0.25f, true), (data.allTexts[0].text!, data.allTexts[0].alpha, data.allTexts[0].active));
        Assert.Equal([(ok, false)], data.allButtons.Select(b => (b.button!, b.active)));
        // The only ScaleButton sits under the nested panel, so it must not show up here.
        Assert.Empty(data.allCustomButtons);

        // A copy's records point into the copy, not at the template.
        var copy = Entity.Instantiate(template).GetComponent<JournalPanel>()!;
        Assert.NotSame(data, copy.panelData);
        Assert.Same(copy.Entity.GetComponent<Image>(), copy.panelData!.allImages[0].image);
        Assert.Same(copy.Transform.Find("Row/Label")!.Entity.GetComponent<Text>(), copy.panelData.allTexts[0].text);
        Assert.Same(data.allImages[0].image, frame);
    }
}
