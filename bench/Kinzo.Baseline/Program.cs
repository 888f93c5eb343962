// The empty window alone: Kinzo.Baseline open|rest, as Kinzo.Bench --baseline-window open|rest.
return BaselineWindow.Run(args.Length > 0 ? args[0] : "open");
