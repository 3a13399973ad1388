using System.Diagnostics.CodeAnalysis;

// The game's own names keep their spelling letter for letter, lower case included: they are the one
// exception to the naming rules of .editorconfig (IDE1006), which cannot list names. The methods of
// the components that the game's behaviour is written in are listed here, one by one; a component
// class of such a name carries the exception at its declaration (a pragma around that line only,
// since a suppression on a type would cover all its members too). Every other name follows the
// rules, and the build enforces them.

[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Menu.menu.saveTrainOption(System.Int32)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Menu.menu.switchToSettings(System.Boolean,System.Boolean)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Decorations.MiceBehaviour.getMousePosition(System.Numerics.Vector2)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Play.GameStatus.countTry", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Play.Run.RunState.updateCoinsDisplay", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Play.Run.RunState.updatePassengersDisplay", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Play.InitializeAdsScript.videoAd(System.String)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Track.proceduralTrack.checkUpdate", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Track.proceduralTrack.collisionGeo", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Track.proceduralTrack.moveStation(System.Int32)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Track.proceduralTrack.placeObstacle(System.Int32)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Track.proceduralTrack.placeOnTrack(Underline.Platform.GameObject,System.Int32)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Track.proceduralTrack.produceCoins(System.Int32)", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Track.proceduralTrack.turnDirection", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Train.bananaSpotCreator.createLeftSpot", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Underline.Train.bananaSpotCreator.createRightSpot", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.coins", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.passengers", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.gameOver", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.won", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.wrongDirection", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.stopTube", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.turnTubeAround", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.startTube", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.forwardDirection", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.turnGameProgress", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.endlessGameProgressOffset", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.popUpTubeTurningEnabled", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.stopTubeForward", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.stopTubeBackwards", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.passedCoins", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.passedCoinsOffset", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.droveThroughVomit", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.clamCardCounter", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.screamsAudioVolume", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.passengersDistance", Justification = "the game's own name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Underline.Play.Run.RunState.addCarriage", Justification = "the game's own name")]
