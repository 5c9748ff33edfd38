"""Level composer: compact level descriptions in, complete scene files out."""
