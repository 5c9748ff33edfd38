class DescriptionError(Exception):
    """A level description that cannot be composed; names the file and the entry at fault."""

    def __init__(self, file, entry, message):
        self.file = file
        self.entry = entry
        super().__init__(f"{file}: {entry}: {message}" if entry else f"{file}: {message}")


class TemplateError(Exception):
    """The shared template scene lacks something every level needs."""
