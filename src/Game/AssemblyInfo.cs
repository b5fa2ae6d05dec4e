namespace Rumbleyard.Game;
