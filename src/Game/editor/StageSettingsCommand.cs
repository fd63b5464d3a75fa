/*
 * Applies three stage settings as one undoable step. Do records the document's current values
 * before setting the new ones, and Undo restores them through the same Apply, so Do must run
 * first.
 */
namespace Tovi.Editor;

/// <summary>Changes the stage's own settings: name, bullets, background scenery.</summary>
public sealed class StageSettingsCommand(string name, int bulletCount, bool hasBuilding) : IEditCommand
{
    private (string Name, int Bullets, bool Building) before;

    public string Label => "stage settings";

    public void Do(StageDocument document)
    {
        before = (document.Name, document.BulletCount, document.HasBuilding);
        Apply(document, name, bulletCount, hasBuilding);
    }

    public void Undo(StageDocument document) => Apply(document, before.Name, before.Bullets, before.Building);

    private static void Apply(StageDocument d, string name, int bullets, bool building)
    {
        // Assigns only on a difference, so the setter of an unchanged setting does not run.
        if (d.Name != name)
        {
            d.Name = name;
        }

        if (d.BulletCount != bullets)
        {
            d.BulletCount = bullets;
        }

        if (d.HasBuilding != building)
        {
            d.HasBuilding = building;
        }
    }
}
