using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>A list of labelled switch rows under <see cref="gridObject"/>, one of which is on; every change reports its row's payload.</summary>
public class ListView : SceneComponent
{
    public const string RowTemplate = "RPGEngine/EngineEditor/UI/Element";

    public delegate void OnClickCallBack(object o);

    public SceneObject? gridObject;
    public SwitchGroup? toggleGroup;
    public List<KeyValuePair<string, object>> elements = [];
    public OnClickCallBack? callBack;

    public void Init(List<KeyValuePair<string, object>> list, OnClickCallBack? cb, object? selectedObject)
    {
        RemoveRows();
        callBack = cb;
        elements = [.. list];
        toggleGroup = gridObject?.GetComponent<SwitchGroup>();
        foreach (var element in list)
        {
            MakeNewElement(element, ReferenceEquals(element.Value, selectedObject));
        }
    }

    public void RemoveRows()
    {
        if (gridObject is not null)
        {
            for (int n = gridObject.ChildCount - 1; n >= 0; n--)
            {
                Scene.Destroy(gridObject.GetChild(n));
            }
        }

        elements.Clear();
    }

    /// <summary>A row that reports its payload on every change of its switch, on or off.</summary>
    public void MakeNewElement(KeyValuePair<string, object> element, bool selected)
    {
        if (gridObject is null || EngineController.controller is not { } hub)
        {
            return;
        }

        var row = hub.MakeNewPrefab(RowTemplate, gridObject);
        row.Name = element.Key; // rows are told apart by what they show
        var toggle = row.GetComponent<ToggleSwitch>()!;
        toggle.Changed.Clear();
        toggle.Changed.Add(_ => callBack?.Invoke(element.Value));
        toggle.JoinGroup(toggleGroup);
        if (selected)
        {
            toggle.SetIsOn(true, notify: true);
        }

        row.FindChild("Label")!.GetComponent<Label>()!.Text = element.Key;
    }

    public void OnSelected(object o) => callBack?.Invoke(o);
}
