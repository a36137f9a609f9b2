// The game's folder namespaces, imported once for each test and benchmark project that links this file (all of them, so a new file needs none of its own).
#pragma warning disable IDE0005
global using RidgeRush.Game.AdNetwork;
global using RidgeRush.Game.Art;
global using RidgeRush.Game.Content;
global using RidgeRush.Game.Content.Bikes;
global using RidgeRush.Game.Content.Levels;
global using RidgeRush.Game.Content.Pages;
global using RidgeRush.Game.Content.Scenes;
global using RidgeRush.Game.Content.World;
global using RidgeRush.Game.Engagement;
global using RidgeRush.Game.FrontEnd;
global using RidgeRush.Game.LevelPlay;
global using RidgeRush.Game.Monetisation;
global using RidgeRush.Game.Names;
global using RidgeRush.Game.Progress;
global using RidgeRush.Game.Ride;
global using RidgeRush.Game.UiMotion;
global using RidgeRush.Game.WorldModel;
