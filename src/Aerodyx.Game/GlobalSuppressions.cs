// The game's names that its design fixes letter for letter, exempted from the build's style rules here
// and nowhere else.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE0130:Namespace does not match folder structure",
    Justification = "The holder Aerodyx sits in the game's root namespace: a type named like the product's root namespace is reachable from the game's folders only when declared there; its file stays with the AI code it serves.",
    Scope = "namespace", Target = "~N:Aerodyx.Game")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the static holder the mission code is reached through.",
    Scope = "member", Target = "~P:Aerodyx.Game.Mission.AerodyxGame.gameManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the static holder the mission UI is reached through.",
    Scope = "member", Target = "~P:Aerodyx.Game.Mission.AerodyxGame.gameUI")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the static holder the player's controls are reached through.",
    Scope = "member", Target = "~P:Aerodyx.Game.Mission.AerodyxGame.playerController")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name, spelling included, of the pool copy's return timer that projectiles and effects start.",
    Scope = "member", Target = "~M:Aerodyx.Game.Effects.KorvexObjectPool.setDestrying(System.Single)~System.Collections.IEnumerator")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the player manager's private link to the chase-camera rig.",
    Scope = "member", Target = "~F:Aerodyx.Game.Controls.KorvexPlayerManager.View")]
[assembly: SuppressMessage("Naming", "CA1724:Type names should not match namespaces",
    Justification = "Fixed name of the static holder of the AI target registry (Aerodyx.AIPool).",
    Scope = "type", Target = "~T:Aerodyx.Game.Aerodyx")]
[assembly: SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores",
    Justification = "Fixed class name of the stand-alone effect's light fade and self-removal.",
    Scope = "type", Target = "~T:Aerodyx.Game.Effects.FX_Setting")]
[assembly: SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores",
    Justification = "Fixed class name of the AI aircraft's marker component.",
    Scope = "type", Target = "~T:Aerodyx.Game.Flight.KorvexPlane_AI")]
[assembly: SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores",
    Justification = "Fixed class name of the player aircraft's marker component.",
    Scope = "type", Target = "~T:Aerodyx.Game.Flight.KorvexPlane_Player")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the ad manager's app-open ad expiry time.",
    Scope = "member", Target = "~F:Aerodyx.Game.Ads.AdManager._expireTime")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the ad manager's single surviving instance.",
    Scope = "member", Target = "~F:Aerodyx.Game.Ads.AdManager._instance")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the consent manager's loaded consent form.",
    Scope = "member", Target = "~F:Aerodyx.Game.Ads.UmpManager._consentForm")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the simple spawner's template, shared with the enemy spawner's public template list.",
    Scope = "member", Target = "~F:Aerodyx.Game.Mission.KorvexSpawner.Objectman")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the title menu's loading pause routine that opens the hangar.",
    Scope = "member", Target = "~M:Aerodyx.Game.Menus.KorvexMainMenu.wait~System.Collections.IEnumerator")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the minimap controller's stored instance.",
    Scope = "member", Target = "~F:Aerodyx.Game.Mission.Minimap.MapCanvasController._instance")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the inner map's own rectangle.",
    Scope = "member", Target = "~F:Aerodyx.Game.Mission.Minimap.InnerMap._innerMapRect")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the heading arrow's own rectangle.",
    Scope = "member", Target = "~F:Aerodyx.Game.Mission.Minimap.MapArrow._arrowRect")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the minimap's per-marker placement that every marker calls.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapCanvasController.checkIn(Aerodyx.Game.Mission.Minimap.MapMarker)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the inner map's radius measure.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.InnerMap.getMapRadius~System.Single")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the heading arrow's turn.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapArrow.rotate(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the marker's small operations the map controller calls.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapMarker.getPosition~System.Numerics.Vector3")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the marker's small operations the map controller calls.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapMarker.isVisible~System.Boolean")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the marker's small operations the map controller calls.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapMarker.hide")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the marker's small operations the map controller calls.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapMarker.show")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the marker's small operations the map controller calls.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapMarker.setLocalPos(System.Numerics.Vector2)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "Fixed name of the marker's small operations the map controller calls.",
    Scope = "member", Target = "~M:Aerodyx.Game.Mission.Minimap.MapMarker.setOpacity(System.Single)")]
