global using Quorvanta.Game.Common;
