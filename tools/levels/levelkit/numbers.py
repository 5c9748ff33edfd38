"""Rounding for written numbers, so the files stay short and the same input gives the same bytes."""


def r3(v):
    v = round(float(v), 3)
    if v == int(v):
        return int(v)
    return v


def vec(values):
    return [r3(v) for v in values]


class Random:
    """A small deterministic generator (linear congruential) for decoration; independent of Python's own."""

    def __init__(self, seed):
        self.state = (seed * 2654435761 + 12345) & 0xFFFFFFFF

    def next(self):
        self.state = (self.state * 1664525 + 1013904223) & 0xFFFFFFFF
        return self.state / 4294967296.0

    def range(self, lo, hi):
        return lo + (hi - lo) * self.next()
