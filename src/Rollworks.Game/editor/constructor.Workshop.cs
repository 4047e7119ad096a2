using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    /// <summary>The workshop client; its user id is every new part's author id.</summary>
    internal database? db;

    internal SceneObject? workshop_root;
    internal SceneObject? workshop_shade;
    internal SceneObject? workshop_list_root;
    internal SceneObject? workshop_list;
    internal SceneObject? workshop_list_next;
    internal SceneObject? workshop_list_prev;
    internal SceneObject? workshop_send_root;
    internal InputField? workshop_username_input;
    internal SceneObject? workshop_id_alert_window;
    internal SceneObject? workshop_block_count_alert;
    internal SceneObject? workshop_creation_sended_window;
    internal SceneObject? workshop_connection_error;

    /// <summary>Template of one workshop row.</summary>
    public SceneObject? workshop_creation_load_button;

    private void FindWorkshopClient() => db = Scene.FindBehaviour<database>();

    private void FindWorkshopElements()
    {
        workshop_root = Need(Object, "workshop");
        workshop_shade = Need(workshop_root, "shade");
        workshop_list_root = Need(workshop_root, "list");
        workshop_list = Need(workshop_list_root, "scroll/list");
        workshop_list_next = Need(workshop_list_root, "next");
        workshop_list_prev = Need(workshop_list_root, "prev");
        workshop_send_root = Need(workshop_root, "send");
        workshop_username_input = Need(workshop_send_root, "creator").Get<InputField>();
        workshop_id_alert_window = Need(workshop_root, "id_alert");
        workshop_block_count_alert = Need(workshop_root, "blocks_alert");
        workshop_creation_sended_window = Need(workshop_root, "sended");
        workshop_connection_error = Need(workshop_root, "conn_error");
    }

    // ---- connection ----

    /// <summary>A remote call failed: the waiting shade and the list give way to the connection-error window.</summary>
    public void ConnectionError()
    {
        workshop_shade?.SetActive(false);
        workshop_list_root?.SetActive(false);
        workshop_connection_error?.SetActive(true);
    }

    /// <summary>The same screen changes as <see cref="ConnectionError"/>, for the screens' controls.</summary>
    public void DatabaseWork() => ConnectionError();

    /// <summary>Leaves the workshop for the editor; the rows stay for the next opening.</summary>
    public void CloseBaseCreations()
    {
        workshop_root?.SetActive(false);
        workshop_list_root?.SetActive(false);
        workshop_connection_error?.SetActive(false);
        BackToPlacing();
    }
}
